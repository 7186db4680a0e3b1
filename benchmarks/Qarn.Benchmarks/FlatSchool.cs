/*
 * Gives the fish benchmark a bare figure to compare with: path, heading and screen-box arithmetic
 * done in one loop over structs. Step moves each fish by one sixtieth of a second, gets its
 * position and a point one frame ahead from Advance, turns the axes to face that point, and
 * projects the eight corners of the box to find its extent on the screen. Time and axes are kept
 * in the school array from one step to the next.
 */
namespace Qarn.Benchmarks;

/// <summary>
/// The arithmetic of fish that follow their paths and size their hit boxes, over arrays, with no scene.
/// </summary>
internal sealed class FlatSchool(Vector3[][] paths, float duration, ScreenProjection projection)
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Paths lie end to end, that of fish i from i * length, so they must be as long as the first,
    /// and there must be at least one.
    /// </summary>
    private readonly Vector3[] points = [.. paths.SelectMany(path => path)];
    private readonly int length = paths[0].Length;
    private readonly Fish[] school = [.. paths.Select(_ => new Fish { Forward = Vector3.UnitZ, Up = Vector3.UnitY })];

    public void Step()
    {
        for (var i = 0; i < school.Length; i++)
        {
            ref var fish = ref school[i];
            var (position, ahead) = Advance(ref fish, points.AsSpan(i * length, length));

            // With no transform to feed, the axes serve as they are and no rotation is made of them.
            var forward = Vector3.Normalize(ahead == position ? fish.Forward : ahead - position);
            // Up is turned by as much as forward was, then made square to it again through right,
            // so that rounding does not build up.
            var up = Vector3.Transform(fish.Up, Rotations.FromTo(fish.Forward, forward));
            var right = Vector3.Normalize(Vector3.Cross(up, forward));
            (fish.Forward, fish.Up) = (forward, Vector3.Cross(forward, right));

            var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of corner choose a side on each axis: 5, or 101 in binary, gives
                // x = 0.5, y = -0.5 and z = 1.5.
                var (x, y, z) = ((corner & 1) - 0.5f, (corner >> 1 & 1) - 0.5f, (corner >> 2) * 3 - 1.5f);
                var point = projection.Project(position + right * x + fish.Up * y + forward * z);
                (min, max) = (Vector3.MinNative(min, point), Vector3.MaxNative(max, point));
            }

            (fish.BoxCenter, fish.BoxSize) = ((min + max).AsVector2() / 2, (max - min).AsVector2());
        }
    }

    private (Vector3 Position, Vector3 Ahead) Advance(ref Fish fish, Span<Vector3> path)
    {
        // Pace is in segments a second: six points over 600 seconds give 5 / 600, so at 150
        // seconds the fish is at 1.25, a quarter into segment 1.
        var (last, pace) = (path.Length - 1, (path.Length - 1) / duration);
        fish.Time += Frame;
        var index = Math.Min((int)(fish.Time * pace), last);
        var t = fish.Time * pace - index;
        // At either end of the path the end point stands in for the neighbour that is not there.
        var (p0, p1) = (path[Math.Max(index - 1, 0)], path[index]);
        var (p2, p3) = (path[Math.Min(index + 1, last)], path[Math.Min(index + 2, last)]);
        FishLineUtil.CalculatePoint(ref p0, ref p1, ref p2, ref p3, t, 0, out var position);
        // The look-ahead stops at the end of the segment; where it falls on the position itself,
        // Step keeps the old heading.
        FishLineUtil.CalculatePoint(ref p0, ref p1, ref p2, ref p3, Math.Min(t + Frame * pace, 1), 0, out var ahead);
        return (position, ahead);
    }

    private struct Fish
    {
        public float Time;
        public Vector3 Forward;
        public Vector3 Up;
        public Vector2 BoxCenter;
        public Vector2 BoxSize;
    }
}
