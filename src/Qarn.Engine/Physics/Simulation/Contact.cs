namespace Qarn.Engine;

/// <summary>
/// Two colliders that touch, from the step in which they meet until they part. Each collider has its contacts in a
/// chain, whose links are in the contacts themselves.
/// </summary>
internal sealed class Contact
{
    private Party first;
    private Party second;
    private Vector3 normal;
    private Vector3 relativeVelocity;
    private bool isTrigger;
    private bool renewed;
    private bool entered;
    private bool announcing;

    public bool HasEnded { get; private set; }

    public static Contact? Between(ColliderBase a, ColliderBase b)
    {
        // It would be in both chains, so the shorter one decides.
        var (ofA, ofB) = (a.FirstContact, b.FirstContact);
        for (; ofA is not null && ofB is not null; ofA = ofA.NextOf(a), ofB = ofB.NextOf(b))
        {
            if (ofA.Joins(a, b))
                return ofA;
            if (ofB.Joins(a, b))
                return ofB;
        }

        return null;
    }

    public void Begin(ColliderBase a, ColliderBase b)
    {
        first = new Party(a, a.Body?.Owner) { Next = a.FirstContact };
        second = new Party(b, b.Body?.Owner) { Next = b.FirstContact };
        a.FirstContact = b.FirstContact = this;
        (isTrigger, entered, HasEnded) = (a.IsTrigger || b.IsTrigger, false, false);
    }

    /// <summary>Notes that the two touch in this step, as one of them sees it.</summary>
    public void Renew(ColliderBase viewer, Vector3 normal, Vector3 relativeVelocity)
    {
        var sign = viewer == first.Collider ? 1 : -1;
        (this.normal, this.relativeVelocity, renewed) = (normal * sign, relativeVelocity * sign, true);
    }

    /// <summary>Sends the step's message.</summary>
    public void Announce()
    {
        if (HasEnded || !renewed)
        {
            End();
            return;
        }

        // If the first to hear of it ends the contact, as a bullet does by vanishing, the second must still hear.
        var phase = entered ? ContactPhase.Stay : ContactPhase.Enter;
        (renewed, entered, announcing) = (false, true, true);
        Tell(phase);
        announcing = false;
        if (HasEnded)
            Tell(ContactPhase.Exit);
    }

    public void End()
    {
        if (HasEnded)
            return;

        HasEnded = true;
        Unlink(first.Collider);
        Unlink(second.Collider);
        if (entered && !announcing)
            Tell(ContactPhase.Exit);
    }

    /// <summary>Lets go of the colliders, so that a spare contact keeps none in memory.</summary>
    public void Clear() => first = second = default;

    /// <summary>A collider that has become a trigger, or ceased to be one, is in a new contact.</summary>
    private bool Joins(ColliderBase a, ColliderBase b) =>
        (first.Collider == a ? second.Collider == b : first.Collider == b && second.Collider == a)
        && isTrigger == (a.IsTrigger || b.IsTrigger);

    private ref Contact? NextOf(ColliderBase collider) =>
        ref collider == first.Collider ? ref first.Next : ref second.Next;

    private void Unlink(ColliderBase collider)
    {
        ref var link = ref collider.FirstContact;
        while (link is not null && link != this)
            link = ref link.NextOf(collider);
        link = NextOf(collider);
    }

    private void Tell(ContactPhase phase)
    {
        first.Tell(new ContactMessage(phase, isTrigger, second.Collider, normal, relativeVelocity));
        second.Tell(new ContactMessage(phase, isTrigger, first.Collider, -normal, -relativeVelocity));
    }

    private struct Party(ColliderBase collider, GameObject? bodyObject)
    {
        public Contact? Next;

        public readonly ColliderBase Collider => collider;

        public readonly void Tell(in ContactMessage message)
        {
            collider.Deliver(message, collider.Owner);
            if (bodyObject is not null && bodyObject != collider.Owner)
                collider.Deliver(message, bodyObject);
        }
    }
}
