using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Qarn.Packer;

/// <summary>
/// Finds, before they ship, the files that no load in the client could get past: scripts that do not compile,
/// scene and template files that are not JSON or that name a component the client lacks. Members and references
/// are left to the client, which reads them when it loads the file.
/// </summary>
internal sealed class ContentCheck : IDisposable
{
    private readonly LuaCompiler lua = new();

    // Packing inside a game, as the tests do, is packing for that game and the components it knows.
    private readonly ComponentTypes components =
        Game.CurrentOrNull?.ComponentTypes ?? new ComponentTypes([typeof(Game).Assembly, typeof(Seed).Assembly]);

    private static bool IsLua(string path) =>
        ContentFolder.HasEnding(path, ".lua") || path.EndsWith(".lua.txt", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="InvalidDataException">The file would not load. The message is "path:line: reason".</exception>
    public void Check(string path, byte[] file)
    {
        if (IsLua(path))
            lua.Compile(file, path);
        else if (ContentFolder.HasEnding(path, ".template", ".scene"))
            CheckSceneFile(path, file);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>What a JSON error says, without the position that the message puts in front.</summary>
    private static string ReasonOf(JsonException failure) =>
        failure.Message.IndexOf(" LineNumber:", StringComparison.Ordinal) is >= 0 and var end
            ? failure.Message[..end]
            : failure.Message;

    /// <summary>The values of that kind under the key, wherever it appears, as the client reads each.</summary>
    private static IEnumerable<JsonElement> Under(JsonElement json, string key, JsonValueKind kind) =>
        json.ValueKind == JsonValueKind.Object
            ? json.EnumerateObject()
                .Where(property => property.NameEquals(key) && property.Value.ValueKind == kind)
                .Select(property => property.Value)
            : [];

    private static IEnumerable<JsonElement> Items(JsonElement json, string key) =>
        Under(json, key, JsonValueKind.Array).SelectMany(list => list.EnumerateArray());

    // The document reads the bytes in place, so the name's text lies inside them.
    private static int LineOf(byte[] json, JsonProperty entry)
    {
        json.AsSpan().Overlaps(JsonMarshal.GetRawUtf8PropertyName(entry), out var offset);
        return json.AsSpan(0, offset).Count((byte)'\n') + 1;
    }

    private void CheckSceneFile(string path, byte[] file)
    {
        // Decoded as the client decodes it, so that a byte that is not UTF-8 is a replacement character here as well.
        var json = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(file).TrimStart('\uFEFF'));
        try
        {
            using var document = JsonDocument.Parse(json, ValueReader.Syntax);
            var root = document.RootElement;
            foreach (var tree in ContentFolder.HasEnding(path, ".template") ? [root] : Items(root, "objects"))
                CheckObject(path, json, tree);
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException($"{path}:{failure.LineNumber + 1}: {ReasonOf(failure)}");
        }
    }

    /// <summary>Looks only where the client finds components. Whatever else is wrong, the client will say.</summary>
    private void CheckObject(string path, byte[] json, JsonElement tree)
    {
        foreach (var entry in Under(tree, "components", JsonValueKind.Object).SelectMany(c => c.EnumerateObject()))
        {
            if (components.Find(entry.Name) is null)
            {
                throw new InvalidDataException(
                    $"{path}:{LineOf(json, entry)}: there is no component \"{entry.Name}\".");
            }
        }

        foreach (var child in Items(tree, "children"))
            CheckObject(path, json, child);
    }
}
