namespace Qarn.Engine;

/// <summary>A plane between two solid colliders, which they must not cross in the current step.</summary>
/// <param name="Normal">From the second collider to the first.</param>
/// <param name="Gap">How far apart they are at the start of the step.</param>
internal readonly record struct Barrier(ColliderBase First, ColliderBase Second, Vector3 Normal, float Gap)
{
    /// <summary>The second's velocity less the first's, from before anything was stopped.</summary>
    public Vector3 ImpactVelocity { get; } = RelativeVelocity(First, Second);

    /// <summary>The gap once both have made the motion that they now intend.</summary>
    public float FinalGap => Gap + Vector3.Dot(First.Motion - Second.Motion, Normal);

    /// <summary>Shortens the motions so that they end at the plane. Answers whether there was anything to do.</summary>
    public bool LimitMotion()
    {
        if (!TryShare(-FinalGap, out var first, out var second))
            return false;

        First.Body?.Motion += first;
        Second.Body?.Motion += second;
        return true;
    }

    /// <summary>Takes away the speed at which the two approach. Answers whether there was any.</summary>
    public bool LimitVelocity()
    {
        if (!TryShare(Vector3.Dot(RelativeVelocity(First, Second), Normal), out var first, out var second))
            return false;

        First.Body?.WorldVelocity += first;
        Second.Body?.WorldVelocity += second;
        return true;
    }

    private static Vector3 RelativeVelocity(ColliderBase first, ColliderBase second) =>
        (second.Body?.WorldVelocity ?? Vector3.Zero) - (first.Body?.WorldVelocity ?? Vector3.Zero);

    /// <summary>Splits a push apart between the two, by how free each is to move along the normal.</summary>
    private bool TryShare(float push, out Vector3 first, out Vector3 second)
    {
        first = second = Vector3.Zero;
        if (!(push > 1e-6f))
            return false;

        var firstWay = Normal * (First.Body?.Freedom ?? Vector3.Zero);
        var secondWay = Normal * (Second.Body?.Freedom ?? Vector3.Zero);
        var freedom = Vector3.Dot(firstWay + secondWay, Normal);
        if (freedom < 1e-4f)
            return false;

        (first, second) = (firstWay * (push / freedom), secondWay * (-push / freedom));
        return true;
    }
}
