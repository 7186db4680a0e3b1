/*
 * The Keys setter checks and sorts into an array of its own, so Evaluate can search it in order
 * without checking again.
 */
namespace Qarn.Engine;

/// <summary>A value over time: cubic between its keys, level outside them, and 0 if it has none.</summary>
[Saved]
public sealed class AnimationCurve
{
    private Keyframe[] keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A copy of the keys, in order of time.</summary>
    [Saved]
    public Keyframe[] Keys
    {
        get => [.. keys];
        set => keys = [.. value.Select(Check).OrderBy(key => key.Time)];
    }

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        // Two keys at one time make a step, and a slope of 0 avoids dividing by zero.
        var slope = endTime == startTime ? 0 : (endValue - startValue) / (endTime - startTime);
        return new(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0;

        // Ends on the first key later than the time, so the span below is above 0 even where keys
        // share a time; the last of those wins.
        var next = 0;
        while (next < keys.Length && keys[next].Time <= time)
            next++;
        if (next == 0 || next == keys.Length)
            return keys[Math.Max(next - 1, 0)].Value;

        var (from, to) = (keys[next - 1], keys[next]);
        var span = to.Time - from.Time;
        var t = (time - from.Time) / span;
        // Zero at both keys, so tangents shape only the path between. Linear(0, 0, 2, 4) at 0.5
        // gives 0.625 + 0.375 = 1.
        var bend = t * (1 - t) * span * ((1 - t) * from.OutTangent - t * to.InTangent);
        return float.Lerp(from.Value, to.Value, t * t * (3 - 2 * t)) + bend;
    }

    private static Keyframe Check(Keyframe key) =>
        new(Finite.Check(key.Time), Finite.Check(key.Value), Finite.Check(key.InTangent), Finite.Check(key.OutTangent));
}
