namespace Qarn.Engine;

/// <summary>A plane between two solid colliders, which they must not cross in the current step.</summary>
/// <param name="Normal">From the second collider to the first.</param>
/// <param name="Gap">How far apart they are at the start of the step.</param>
internal readonly record struct Barrier(ColliderBase First, ColliderBase Second, Vector3 Normal, float Gap)
{
    // The bodies are read in every round of settling; held here, each read is one step from the barrier, not two.
    private readonly RigidBodyBase? firstBody = First.Body;
    private readonly RigidBodyBase? secondBody = Second.Body;

    /// <summary>The second's velocity less the first's, from before anything was stopped.</summary>
    public Vector3 ImpactVelocity { get; } = RelativeVelocity(First.Body, Second.Body);

    /// <summary>The gap once both have made the motion that they now intend.</summary>
    public float FinalGap =>
        Gap + Vector3.Dot((firstBody?.Motion ?? Vector3.Zero) - (secondBody?.Motion ?? Vector3.Zero), Normal);

    /// <summary>Shortens the motions so that they end at the plane. Answers whether there was anything to do.</summary>
    public bool LimitMotion()
    {
        if (!TryShare(-FinalGap, out var first, out var second))
            return false;

        firstBody?.Motion += first;
        secondBody?.Motion += second;
        return true;
    }

    /// <summary>Takes away the speed at which the two approach. Answers whether there was any.</summary>
    public bool LimitVelocity()
    {
        if (!TryShare(Vector3.Dot(RelativeVelocity(firstBody, secondBody), Normal), out var first, out var second))
            return false;

        firstBody?.WorldVelocity += first;
        secondBody?.WorldVelocity += second;
        return true;
    }

    private static Vector3 RelativeVelocity(RigidBodyBase? first, RigidBodyBase? second) =>
        (second?.WorldVelocity ?? Vector3.Zero) - (first?.WorldVelocity ?? Vector3.Zero);

    /// <summary>Splits a push apart between the two, by how free each is to move along the normal.</summary>
    private bool TryShare(float push, out Vector3 first, out Vector3 second)
    {
        first = second = Vector3.Zero;
        if (!(push > 1e-6f))
            return false;

        var firstWay = Normal * (firstBody?.Freedom ?? Vector3.Zero);
        var secondWay = Normal * (secondBody?.Freedom ?? Vector3.Zero);
        var freedom = Vector3.Dot(firstWay + secondWay, Normal);
        if (freedom < 1e-4f)
            return false;

        (first, second) = (firstWay * (push / freedom), secondWay * (-push / freedom));
        return true;
    }
}
