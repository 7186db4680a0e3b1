namespace Qarn.Tests;

/// <summary>Assertions on vectors and colours that allow for rounding.</summary>
public static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Check(expected, actual, Vector2.Distance(expected, actual), tolerance);

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Check(expected, actual, Vector3.Distance(expected, actual), tolerance);

    /// <param name="tolerance">For each channel; by default two steps of a byte.</param>
    public static void Equal(Color expected, Color actual, float tolerance = 2 / 255f)
    {
        var (r, g, b, a) = expected + actual * -1;
        Check(expected, actual, new[] { r, g, b, a }.Max(Math.Abs), tolerance);
    }

    private static void Check<T>(T expected, T actual, float distance, float tolerance) =>
        Assert.True(distance <= tolerance, $"Expected {expected} within {tolerance}, found {actual}.");
}
