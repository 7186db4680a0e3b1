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

        AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, values, Format));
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
    public sealed record Value(int? Int = null, float? Float = null, string? Text = null);
}
