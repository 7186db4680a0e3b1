namespace Qarn.Engine;

/// <summary>Two-dimensional gradient noise: the same smooth, aimless field in every run.</summary>
public static class Noise
{
    /// <summary>
    /// A value from 0 to 1 that changes over about one unit. It is 0.5 where the field is not defined.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return 0.5f;

        var (left, bottom) = (MathF.Floor(x), MathF.Floor(y));
        var (column, row, u, v) = ((int)left, (int)bottom, x - left, y - bottom);
        var below = float.Lerp(Slope(column, row, u, v), Slope(column + 1, row, u - 1, v), Ease(u));
        var above = float.Lerp(Slope(column, row + 1, u, v - 1), Slope(column + 1, row + 1, u - 1, v - 1), Ease(u));
        return Math.Clamp(0.5f + 0.5f * float.Lerp(below, above, Ease(v)), 0, 1);
    }

    // Flat at both ends up to the second derivative, so that the grid's lines do not show.
    private static float Ease(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>The height at (u, v) of a plane through a grid point, rising in one of eight directions.</summary>
    private static float Slope(int column, int row, float u, float v)
    {
        // As steep along an axis as along a diagonal, which keeps the blend of four planes within -1 to 1.
        const float Root2 = 1.4142135f;

        var hash = (uint)column * 0x9E3779B1 + (uint)row * 0x85EBCA77;
        hash = (hash ^ (hash >> 15)) * 0x2C1B3C6D;
        hash = (hash ^ (hash >> 13)) * 0x297A2D39;
        ReadOnlySpan<float> cosines = [Root2, 1, 0, -1, -Root2, -1, 0, 1];
        var direction = (int)(hash >> 29);
        return cosines[direction] * u + cosines[(direction + 6) % 8] * v;
    }
}
