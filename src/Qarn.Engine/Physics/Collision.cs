namespace Qarn.Engine;

/// <summary>A contact between solid 3D colliders, as one of them sees it.</summary>
/// <param name="Collider">The other collider.</param>
/// <param name="Normal">The direction in which the other pushes this one.</param>
/// <param name="RelativeVelocity">The other's velocity less this one's, before they stopped each other.</param>
public readonly record struct Collision(Collider Collider, Vector3 Normal, Vector3 RelativeVelocity)
{
    public GameObject GameObject => Collider.Owner;
}
