using System.Globalization;
using System.Text.Json;

namespace Qarn.Framework;

/// <summary>
/// A parsed JSON value, read by key or by index from 0. JSON's null is null; a key or an index that is not there is
/// an error.
/// </summary>
public sealed class JsonValue
{
    private readonly JsonElement json;

    private JsonValue(JsonElement json) => this.json = json;

    public bool IsObject => json.ValueKind == JsonValueKind.Object;

    public bool IsArray => json.ValueKind == JsonValueKind.Array;

    /// <summary>
    /// The text, boolean or number: an int, else a long, else a double. Null for an object or an array.
    /// </summary>
    public object? Value => json.ValueKind switch
    {
        JsonValueKind.String => json.GetString(),
        JsonValueKind.True or JsonValueKind.False => json.GetBoolean(),
        JsonValueKind.Number when json.TryGetInt32(out var small) => small,
        JsonValueKind.Number when json.TryGetInt64(out var large) => large,
        JsonValueKind.Number => json.GetDouble(),
        _ => null,
    };

    /// <summary>How many members an object has, or items an array.</summary>
    public int Count => IsObject ? json.GetPropertyCount() : json.GetArrayLength();

    public string[] Keys => [.. json.EnumerateObject().Select(member => member.Name)];

    public JsonValue? this[string key] => json.TryGetProperty(key, out var member)
        ? Of(member)
        : throw new KeyNotFoundException($"The JSON object has no \"{key}\".");

    public JsonValue? this[int index] => Of(json[index]);

    public bool ContainsKey(string key) => json.TryGetProperty(key, out _);

    /// <summary>The value as text. An object or an array gives only its kind.</summary>
    public override string ToString() => Value is { } value
        ? string.Create(CultureInfo.InvariantCulture, $"{value}")
        : IsObject ? "JSON object" : "JSON array";

    /// <exception cref="JsonException">The text is not JSON, or is nested more than 64 deep.</exception>
    internal static JsonValue? Parse(string text) => Of(JsonElement.Parse(text));

    private static JsonValue? Of(JsonElement json) => json.ValueKind == JsonValueKind.Null ? null : new JsonValue(json);
}
