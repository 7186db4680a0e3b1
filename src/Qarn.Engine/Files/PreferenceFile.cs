using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qarn.Engine;

/// <summary>
/// The preferences as they are stored: <c>{ "volume": { "float": 0.5 }, "name": { "text": "Ann" } }</c>.
/// </summary>
internal sealed class PreferenceFile : IDisposable
{
    private static readonly JsonSerializerOptions Format = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly string path;
    private readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool changed;

    public PreferenceFile(string path)
    {
        this.path = path;
        try
        {
            if (File.Exists(path))
                Load();
        }
        catch (JsonException)
        {
            values.Clear();
            Log.Warning($"The preferences are damaged and start afresh. The old file is now {SetAside()}.");
        }
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Null stands for no value, both ways.</summary>
    public Value? this[string key]
    {
        get => values.GetValueOrDefault(key);
        set
        {
            changed |= value != this[key];
            if (value is null)
                values.Remove(key);
            else
                values[key] = value;
        }
    }

    public void Save()
    {
        if (!changed)
            return;

        AtomicFile.Write(path, stream =>
        {
            // A writer of its own over the file: the serializer's would come from the shared pool, which keeps it at
            // the size of the largest text ever saved.
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            JsonSerializer.Serialize(writer, values, Format);
        });
        changed = false;
    }

    public void Dispose() => Save();

    private void Load()
    {
        using var stream = File.OpenRead(path);
        var stored = JsonSerializer.Deserialize<Dictionary<string, Value?>>(stream, Format);
        foreach (var (key, value) in stored ?? throw new JsonException())
            values[key] = value is null or (null, null, null) ? throw new JsonException() : value;
    }

    private string SetAside()
    {
        var aside = $"{path}.damaged";
        for (var number = 2; Path.Exists(aside); number++)
            aside = $"{path}.damaged{number}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>One of the three is set.</summary>
    public sealed record Value(
        int? Int = null, float? Float = null, [property: JsonConverter(typeof(TextInPieces))] string? Text = null);

    /// <summary>
    /// Writes a text to the file a piece at a time, so that a long one needs no buffer as large as itself.
    /// </summary>
    private sealed class TextInPieces : JsonConverter<string>
    {
        private const int Piece = 1 << 12;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ((JsonConverter<string>)options.GetConverter(typeof(string))).Read(ref reader, typeToConvert, options);

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
        {
            var left = value.AsSpan();
            do
            {
                var piece = left[..Math.Min(Piece, left.Length)];
                left = left[piece.Length..];
                writer.WriteStringValueSegment(piece, isFinalSegment: left.IsEmpty);
                writer.Flush();
            }
            while (!left.IsEmpty);
        }
    }
}
