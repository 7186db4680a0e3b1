namespace Qarn.Engine;

/// <summary>
/// The separating-axis test between a hull that moves in a straight line and one that stands. Times are in multiples
/// of the motion. Casts, overlaps and collisions are all answered by it.
/// </summary>
internal struct Sweep
{
    private readonly Vector3 motion;
    private readonly float skin;

    /// <param name="skin">Hulls this near to each other count as touching.</param>
    public Sweep(in Hull mover, Vector3 motion, in Hull obstacle, float skin)
    {
        this.motion = motion;
        this.skin = skin;

        foreach (var normal in obstacle.Normals)
            TestAxis(mover, obstacle, normal);
        foreach (var normal in mover.Normals)
            TestAxis(mover, obstacle, normal);
        foreach (var edge in mover.Edges)
        {
            foreach (var other in obstacle.Edges)
            {
                // Edges that are all but parallel give an axis made of rounding errors.
                if (Vector3.Cross(edge, other) is var across && across.LengthSquared() > 1e-8f)
                    TestAxis(mover, obstacle, Vector3.Normalize(across));
            }
        }
    }

    /// <summary>When the two begin to touch; not above 0 if they do so at the start.</summary>
    public float Enter { get; private set; } = float.NegativeInfinity;

    /// <summary>When the two part. It comes before <see cref="Enter"/> if they never touch.</summary>
    public float Exit { get; private set; } = float.PositiveInfinity;

    /// <summary>The side through which the mover comes in.</summary>
    public Side Entry { get; private set; } = Side.None;

    /// <summary>The side that the mover is farthest out of, or least deep in.</summary>
    private Side Widest { get; set; } = Side.None;

    /// <summary>Of the sides that the mover lies against, the one that is least in its way.</summary>
    private Side? Flush { get; set; }

    /// <summary>
    /// The side that must hold the mover back. One that it lies against comes first: so it slides from one floor tile
    /// on to the next, and does not stumble over the second's front.
    /// </summary>
    public readonly Side Barrier => Flush ?? (Enter > 0 ? Entry : Widest);

    /// <summary>Whether the two touch at any time from 0 to <paramref name="time"/>.</summary>
    public readonly bool TouchesBy(float time) => Math.Max(Enter, 0) <= Math.Min(Exit, time);

    private void TestAxis(in Hull mover, in Hull obstacle, Vector3 axis)
    {
        var (moving, standing) = (mover.Project(axis), obstacle.Project(axis));
        var speed = Vector3.Dot(motion, axis);
        TestSide(new Side(axis, moving.Min - standing.Max, speed));
        TestSide(new Side(-axis, standing.Min - moving.Max, -speed));
    }

    private void TestSide(in Side side)
    {
        var time = (skin - side.Gap) / side.Speed;
        if (side.Speed > 0)
            Exit = float.MinNative(Exit, time);
        else if (side.Speed < 0 && time > Enter)
            (Enter, Entry) = (time, side);
        else if (side.Speed == 0 && side.Gap > skin)
            Exit = float.NegativeInfinity;

        if (side.Gap > Widest.Gap)
            Widest = side;
        if (Math.Abs(side.Gap) <= skin && (Flush is not { } known || side.Speed > known.Speed))
            Flush = side;
    }

    /// <param name="Normal">Points from the obstacle to the mover.</param>
    /// <param name="Gap">Their distance along the normal at the start; negative where they overlap.</param>
    /// <param name="Speed">How much the gap grows in one motion.</param>
    public readonly record struct Side(Vector3 Normal, float Gap, float Speed)
    {
        public static Side None => new(Vector3.Zero, float.NegativeInfinity, 0);
    }
}
