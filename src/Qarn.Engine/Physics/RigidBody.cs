namespace Qarn.Engine;

/// <summary>A body for 3D colliders.</summary>
public sealed class RigidBody : RigidBodyBase
{
    /// <summary>World units a second.</summary>
    [Saved]
    public Vector3 Velocity
    {
        get => WorldVelocity;
        set => WorldVelocity = Finite.Check(value);
    }

    [Saved]
    public bool UseGravity { get; set; } = true;

    private protected override Vector3 Acceleration => UseGravity ? Physics.Gravity : Vector3.Zero;
}
