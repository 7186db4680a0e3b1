/*
 * Flattens an object's world matrix onto the plane z = 0 and reports contacts in two dimensions.
 * The base class passes the flattened matrix to the bounds and to the subclass's PlaceHulls, which
 * puts its corners through Place. Deliver picks the receiver's 2D interface by trigger flag and
 * phase.
 */
namespace Qarn.Engine;

/// <summary>A shape in the world's x-y plane, whatever its object's depth. It meets only other 2D colliders.</summary>
public abstract class Collider2D : ColliderBase
{
    private protected Collider2D()
    {
    }

    /// <summary>Moves the shape within its object.</summary>
    [Saved]
    public Vector2 Offset
    {
        get;
        // Reshape marks both bounds and hulls stale, since the offset is part of the matrix that
        // places them.
        set => Reshape(ref field, Finite.Check(value));
    }

    private protected sealed override Matrix4x4 ToWorld
    {
        get
        {
            ref readonly var m = ref Owner.Node.World;
            // Dropping the z terms puts shapes of differing depth in one plane, where they can
            // overlap. The offset goes through the object's turn and scale: at x = 5 with scale 2,
            // an offset of 1 gives 5 + 1 * 2 = 7.
            return new Matrix4x4(new Matrix3x2(
                m.M11, m.M12,
                m.M21, m.M22,
                m.M41 + Offset.X * m.M11 + Offset.Y * m.M21, m.M42 + Offset.X * m.M12 + Offset.Y * m.M22));
        }
    }

    internal sealed override void Deliver(in ContactMessage message, GameObject receiver)
    {
        var other = (Collider2D)message.Other;
        var collision = new Collision2D(other, message.Normal.AsVector2(), message.RelativeVelocity.AsVector2());
        switch (message.IsTrigger, message.Phase)
        {
            case (true, ContactPhase.Enter):
                receiver.Send<IOnTriggerEnter2D, Collider2D>(other, static (c, a) => c.OnTriggerEnter2D(a));
                break;
            case (true, ContactPhase.Stay):
                receiver.Send<IOnTriggerStay2D, Collider2D>(other, static (c, a) => c.OnTriggerStay2D(a));
                break;
            case (true, ContactPhase.Exit):
                receiver.Send<IOnTriggerExit2D, Collider2D>(other, static (c, a) => c.OnTriggerExit2D(a));
                break;
            case (false, ContactPhase.Enter):
                receiver.Send<IOnCollisionEnter2D, Collision2D>(collision, static (c, a) => c.OnCollisionEnter2D(a));
                break;
            case (false, ContactPhase.Stay):
                receiver.Send<IOnCollisionStay2D, Collision2D>(collision, static (c, a) => c.OnCollisionStay2D(a));
                break;
            case (false, ContactPhase.Exit):
                receiver.Send<IOnCollisionExit2D, Collision2D>(collision, static (c, a) => c.OnCollisionExit2D(a));
                break;
        }
    }

    /// <summary>
    /// The matrix from ToWorld already holds Offset, so callers must not add it again.
    /// </summary>
    private protected static Vector3 Place(Vector2 point, in Matrix4x4 toWorld) =>
        new(Vector2.Transform(point, toWorld), 0);
}
