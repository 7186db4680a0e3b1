namespace Qarn.Engine;

/// <summary>A half-line. Its direction is kept at unit length, so that a place along it is a distance.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = Finite.Check(origin);

    /// <summary>Zero if the direction given had no length.</summary>
    public Vector3 Direction { get; } = Hull.Direction(Finite.Check(direction));
}
