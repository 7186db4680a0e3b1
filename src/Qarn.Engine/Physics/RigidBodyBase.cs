namespace Qarn.Engine;

/// <summary>
/// What 3D and 2D bodies share. A body moves its object at each physics step, with the colliders on and below it,
/// and stops at what it hits. All bodies weigh the same, and none turns, bounces or rubs.
/// </summary>
public abstract class RigidBodyBase : Component
{
    private protected RigidBodyBase()
    {
    }

    /// <summary>A kinematic body follows its velocity alone: it does not fall, and nothing stops it.</summary>
    [Saved]
    public bool IsKinematic { get; set; }

    [Saved]
    public RigidBodyConstraints Constraints { get; set; }

    internal Vector3 WorldVelocity { get; set; }

    /// <summary>How far the body is to move in the current step.</summary>
    internal Vector3 Motion { get; set; }

    /// <summary>1 for each axis along which a contact can push the body in the current step, else 0.</summary>
    internal Vector3 Freedom { get; private set; }

    private protected abstract Vector3 Acceleration { get; }

    internal void BeginStep()
    {
        var free = new Vector3(
            Constraints.HasFlag(RigidBodyConstraints.FreezePositionX) ? 0 : 1,
            Constraints.HasFlag(RigidBodyConstraints.FreezePositionY) ? 0 : 1,
            Constraints.HasFlag(RigidBodyConstraints.FreezePositionZ) ? 0 : 1);
        Freedom = IsKinematic ? Vector3.Zero : free;
        WorldVelocity = (WorldVelocity + Acceleration * Freedom * Time.FixedDelta) * free;
        Motion = WorldVelocity * Time.FixedDelta;
    }

    internal void Move()
    {
        if (Motion != Vector3.Zero)
            Owner.Node.WorldPosition += Motion;
    }
}
