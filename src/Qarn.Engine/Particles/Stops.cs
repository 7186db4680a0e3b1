namespace Qarn.Engine;

/// <summary>
/// Reads a value that changes over a life, given as a list of values evenly spaced from birth to death.
/// </summary>
internal static class Stops
{
    /// <summary>1 if there are no stops.</summary>
    public static float At(float[]? stops, float age) => At(stops, age, float.Lerp, 1);

    /// <summary>White if there are no stops.</summary>
    public static Color At(Color[]? stops, float age) => At(stops, age, Color.Lerp, Color.White);

    /// <summary>The furthest from zero that the value gets.</summary>
    public static float Largest(float[]? stops)
    {
        var largest = Math.Abs(At(stops, 0));
        foreach (var stop in stops.AsSpan())
            largest = Math.Max(largest, Math.Abs(stop));
        return largest;
    }

    private static T At<T>(T[]? stops, float age, Func<T, T, float, T> blend, T fallback)
    {
        if (stops is null or [])
            return fallback;

        var place = age * (stops.Length - 1);
        var index = Math.Clamp((int)place, 0, stops.Length - 1);
        return blend(stops[index], stops[Math.Min(index + 1, stops.Length - 1)], place - index);
    }
}
