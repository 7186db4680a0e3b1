using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Qarn.Engine;

/// <summary>Keeps NaN and infinity out of the engine's state, where they would spread unseen.</summary>
public static class Finite
{
    public static float Check(float value) => float.IsFinite(value) ? value : Reject(value);

    // Subtracting a number from itself gives zero unless it is NaN or infinite.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Check(Vector2 value) => value - value == Vector2.Zero ? value : Reject(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Check(Vector3 value) => value - value == Vector3.Zero ? value : Reject(value);

    [DoesNotReturn]
    private static T Reject<T>(T value) => throw new ArgumentException($"{value} is not finite.");
}
