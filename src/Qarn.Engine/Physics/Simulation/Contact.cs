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
    private bool is2D;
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
        (isTrigger, is2D, entered, HasEnded) = (a.IsTrigger || b.IsTrigger, a is Collider2D, false, false);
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
        var kind = Listeners.Kind(is2D, isTrigger, phase);
        first.Tell(new ContactMessage(phase, isTrigger, second.Collider, normal, relativeVelocity), kind);
        second.Tell(new ContactMessage(phase, isTrigger, first.Collider, -normal, -relativeVelocity), kind);
    }

    /// <summary>A collider of the contact, with what is needed to reach those who hear of it.</summary>
    private struct Party(ColliderBase collider, GameObject? bodyObject)
    {
        public Contact? Next;

        // Held here, so that a message that nobody hears costs no visit to the collider or the components.
        private readonly GameObject owner = collider.Owner;
        private Listeners ownListeners;
        private Listeners bodyListeners;

        public readonly ColliderBase Collider => collider;

        public void Tell(in ContactMessage message, int kind)
        {
            if (ownListeners.Hear(owner, kind))
                collider.Deliver(message, owner);
            if (bodyObject is not null && bodyObject != owner && bodyListeners.Hear(bodyObject, kind))
                collider.Deliver(message, bodyObject);
        }
    }
}
