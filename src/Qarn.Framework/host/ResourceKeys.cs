/*
 * Loads the build's cipher pairs from a JSON resource embedded in this assembly; Read parses it
 * anew at each call, and Pairs and Decode turn its base64 fields into text.
 */
using System.Text;
using System.Text.Json;

namespace Qarn.Framework;

/// <summary>The cipher pairs of this build, from resource-keys.json: the same for the packer and the client.</summary>
internal sealed record ResourceKeys(SignAndKey[] Xxtea, SignAndKey[] Xor)
{
    public static ResourceKeys Read()
    {
        using var file = typeof(ResourceKeys).Assembly.GetManifestResourceStream("resource-keys.json")
            ?? throw new InvalidOperationException("The client was built without resource-keys.json.");
        using var document = JsonDocument.Parse(file, new() { CommentHandling = JsonCommentHandling.Skip });
        // Both lists must be there, though either may be empty. The pairs are copied out as
        // strings before the document is disposed.
        return new(Pairs(document.RootElement.GetProperty("xxtea")), Pairs(document.RootElement.GetProperty("xor")));
    }

    private static SignAndKey[] Pairs(JsonElement list) =>
        [.. list.EnumerateArray().Select(pair => new SignAndKey(Decode(pair, "sign"), Decode(pair, "key")))];

    private static string Decode(JsonElement pair, string name) =>
        Encoding.UTF8.GetString(pair.GetProperty(name).GetBytesFromBase64());
}
