namespace Qarn.Engine;

/// <summary>Two colliders that touch, from the step in which they meet until they part.</summary>
internal sealed class Contact
{
    private readonly Party first;
    private readonly Party second;
    private Vector3 normal;
    private Vector3 relativeVelocity;
    private bool renewed;
    private bool entered;
    private bool announcing;

    private Contact(ColliderBase first, ColliderBase second)
    {
        this.first = new Party(first, first.Body?.Owner);
        this.second = new Party(second, second.Body?.Owner);
        IsTrigger = first.IsTrigger || second.IsTrigger;
        first.Contacts.Add(this);
        second.Contacts.Add(this);
    }

    public bool IsTrigger { get; }

    public bool HasEnded { get; private set; }

    /// <summary>Notes that two colliders touch in this step. A contact that is new goes on the list.</summary>
    /// <param name="normal">From the second collider to the first.</param>
    /// <param name="relativeVelocity">The second's less the first's.</param>
    public static void Report(
        ColliderBase first, ColliderBase second, List<Contact> all, Vector3 normal, Vector3 relativeVelocity)
    {
        var contact = Find(first, second);
        if (contact is null)
            all.Add(contact = new Contact(first, second));

        var sign = contact.first.Collider == first ? 1 : -1;
        (contact.normal, contact.relativeVelocity, contact.renewed) = (normal * sign, relativeVelocity * sign, true);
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
        first.Collider.Contacts.Remove(this);
        second.Collider.Contacts.Remove(this);
        if (entered && !announcing)
            Tell(ContactPhase.Exit);
    }

    private static Contact? Find(ColliderBase a, ColliderBase b)
    {
        var (few, other) = a.Contacts.Count <= b.Contacts.Count ? (a, b) : (b, a);
        foreach (var contact in few.Contacts)
        {
            if ((contact.first.Collider == other || contact.second.Collider == other)
                && contact.IsTrigger == (a.IsTrigger || b.IsTrigger))
            {
                return contact;
            }
        }

        return null;
    }

    private void Tell(ContactPhase phase)
    {
        first.Tell(new ContactMessage(phase, IsTrigger, second.Collider, normal, relativeVelocity));
        second.Tell(new ContactMessage(phase, IsTrigger, first.Collider, -normal, -relativeVelocity));
    }

    private readonly record struct Party(ColliderBase Collider, GameObject? BodyObject)
    {
        public void Tell(in ContactMessage message)
        {
            Collider.Deliver(message, Collider.Owner);
            if (BodyObject is not null && BodyObject != Collider.Owner)
                Collider.Deliver(message, BodyObject);
        }
    }
}
