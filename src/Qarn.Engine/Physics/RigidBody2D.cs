/*
 * Feeds the shared 3D stepping with vectors whose Z is 0, so velocity and gravity act in the XY
 * plane.
 */
namespace Qarn.Engine;

/// <summary>A body for 2D colliders.</summary>
public sealed class RigidBody2D : RigidBodyBase
{
    /// <summary>World units a second.</summary>
    [Saved]
    public Vector2 Velocity
    {
        get => WorldVelocity.AsVector2();
        set => WorldVelocity = new Vector3(Finite.Check(value), 0);
    }

    [Saved]
    public float GravityScale
    {
        get;
        set => field = Finite.Check(value);
    } = 1;

    /// <summary>
    /// With a scale of 2, -9.81 becomes -19.62.
    /// </summary>
    private protected override Vector3 Acceleration => new(Physics.Gravity.AsVector2() * GravityScale, 0);
}
