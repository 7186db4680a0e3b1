using System.Globalization;

namespace Qarn.Framework;

/// <summary>Turns scripts' tables and texts into the properties of analytics events, and values into texts.</summary>
internal static class AnalyticsValues
{
    private const int DeepestTable = 64;

    // A table that holds another twice, at each of many levels, would otherwise be copied into billions of values.
    private const int MostValues = 10_000;

    /// <summary>Only non-empty texts are property names. In the tables below, any key will do.</summary>
    public static Dictionary<string, object?> FromTable(LuaTableRef table)
    {
        Dictionary<string, object?> properties = [];
        var left = MostValues;
        foreach (var (key, value) in table.Pairs())
        {
            if (key is string { Length: > 0 } name)
                properties[name] = ConvertLuaType(value, depth: 1, ref left);
        }

        return properties;
    }

    /// <summary>Reads "key=value;key=value". A repeated key keeps its place and takes the later value.</summary>
    public static Dictionary<string, object?> ParseStringToDictionary(string input)
    {
        Dictionary<string, object?> properties = [];
        foreach (var piece in input.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=', 2, StringSplitOptions.TrimEntries);
            properties[parts[0]] = parts is [_, var value] ? ParseValue(value) : "";
        }

        return properties;
    }

    public static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    public static string ConvertToString(object? value) => value switch
    {
        null => "null",
        bool flag => flag ? "true" : "false",
        DateTime time => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        _ => TextOf(value),
    };

    private static object? ConvertLuaType(object? value, int depth, ref int left)
    {
        if (value is not LuaTableRef table)
            return value;
        if (depth == DeepestTable)
            throw new ArgumentException($"The table contains itself, or is nested more than {DeepestTable} deep.");

        Dictionary<string, object?> converted = [];
        foreach (var (key, inner) in table.Pairs())
        {
            if (--left < 0)
                throw new ArgumentException(
                    $"The table holds more than {MostValues} values, with those of its tables.");
            converted[TextOf(key)] = ConvertLuaType(inner, depth + 1, ref left);
        }

        return converted;
    }

    private static object ParseValue(string text) => text switch
    {
        _ when bool.TryParse(text, out var flag) => flag,
        _ when int.TryParse(text, CultureInfo.InvariantCulture, out var small) => small,
        _ when long.TryParse(text, CultureInfo.InvariantCulture, out var large) => large,

        // "NaN" and "Infinity" are more likely words than numbers, and "1,2" a list.
        _ when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real)
            && double.IsFinite(real) => real,
        _ => text,
    };
}
