/*
 * Adds contact reporting to the bounds and hulls that the base class keeps up to date for 3D
 * shapes. Subclasses supply the local bounds and place the hulls. A contact message enters through
 * Deliver, where its trigger flag and phase together pick the one interface sent to the receiver.
 */
namespace Qarn.Engine;

/// <summary>A 3D shape that casts can hit and bodies can touch.</summary>
public abstract class Collider : ColliderBase
{
    private protected Collider()
    {
    }

    internal sealed override void Deliver(in ContactMessage message, GameObject receiver)
    {
        // The cast throws on a 2D collider, so a message must pair 3D with 3D.
        var other = (Collider)message.Other;
        var collision = new Collision(other, message.Normal, message.RelativeVelocity);
        switch (message.IsTrigger, message.Phase)
        {
            case (true, ContactPhase.Enter):
                // The argument travels through Send, so the static lambda captures nothing.
                receiver.Send<IOnTriggerEnter, Collider>(other, static (c, a) => c.OnTriggerEnter(a));
                break;
            case (true, ContactPhase.Stay):
                receiver.Send<IOnTriggerStay, Collider>(other, static (c, a) => c.OnTriggerStay(a));
                break;
            case (true, ContactPhase.Exit):
                receiver.Send<IOnTriggerExit, Collider>(other, static (c, a) => c.OnTriggerExit(a));
                break;
            case (false, ContactPhase.Enter):
                receiver.Send<IOnCollisionEnter, Collision>(collision, static (c, a) => c.OnCollisionEnter(a));
                break;
            case (false, ContactPhase.Stay):
                receiver.Send<IOnCollisionStay, Collision>(collision, static (c, a) => c.OnCollisionStay(a));
                break;
            case (false, ContactPhase.Exit):
                receiver.Send<IOnCollisionExit, Collision>(collision, static (c, a) => c.OnCollisionExit(a));
                break;
        }
    }
}
