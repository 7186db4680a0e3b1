using System.Text;
using System.Text.Json;

namespace Qarn.Framework;

/// <summary>The cipher pairs of this build, from resource-keys.json. The packer seals with what the client opens with.</summary>
internal sealed record ResourceKeys(SignAndKey[] Xxtea, SignAndKey[] Xor)
{
    public static ResourceKeys Read()
    {
        using var file = typeof(ResourceKeys).Assembly.GetManifestResourceStream("resource-keys.json")
            ?? throw new InvalidOperationException("The client was built without resource-keys.json.");
        using var document = JsonDocument.Parse(file, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return new ResourceKeys(Pairs("xxtea"), Pairs("xor"));

        SignAndKey[] Pairs(string cipher) =>
            [.. document.RootElement.GetProperty(cipher).EnumerateArray().Select(p => new SignAndKey(Text(p, "sign"), Text(p, "key")))];

        static string Text(JsonElement pair, string name) => Encoding.UTF8.GetString(pair.GetProperty(name).GetBytesFromBase64());
    }
}
