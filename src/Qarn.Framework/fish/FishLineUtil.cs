namespace Qarn.Framework;

public static class FishLineUtil
{
    /// <summary>
    /// The point of a cardinal spline that is <paramref name="p1"/> at time 0 and <paramref name="p2"/> at 1.
    /// </summary>
    /// <param name="tension">0 gives the Catmull-Rom curve, 1 a straight line.</param>
    public static void CalculatePoint(
        ref Vector3 p0, ref Vector3 p1, ref Vector3 p2, ref Vector3 p3, float time, float tension, out Vector3 point)
    {
        var s = (1 - tension) / 2;
        var (t, t2, t3) = (time, time * time, time * time * time);
        point = p0 * (s * (-t3 + 2 * t2 - t))
            + p1 * (s * (t2 - t3) + (2 * t3 - 3 * t2 + 1))
            + p2 * (s * (t3 - 2 * t2 + t) + (3 * t2 - 2 * t3))
            + p3 * (s * (t3 - t2));
    }
}
