namespace Qarn.Engine;

/// <summary>All contacts of a simulation, oldest first. Those that have ended are used again.</summary>
internal sealed class Contacts
{
    private readonly List<Contact> current = [];
    private readonly Stack<Contact> spare = [];

    /// <summary>Notes that two colliders touch in this step.</summary>
    /// <param name="normal">From the second collider to the first.</param>
    /// <param name="relativeVelocity">The second's less the first's.</param>
    public void Report(ColliderBase first, ColliderBase second, Vector3 normal, Vector3 relativeVelocity)
    {
        if (Contact.Between(first, second) is not { } contact)
        {
            contact = spare.Count > 0 ? spare.Pop() : new Contact();
            contact.Begin(first, second);
            current.Add(contact);
        }

        contact.Renew(first, normal, relativeVelocity);
    }

    /// <summary>Sends the step's messages. A contact that was not reported in it ends.</summary>
    public void Announce()
    {
        var kept = 0;
        for (var i = 0; i < current.Count; i++)
        {
            var contact = current[i];
            contact.Announce();
            if (contact.HasEnded)
            {
                contact.Clear();
                spare.Push(contact);
            }
            else
            {
                current[kept++] = contact;
            }
        }

        current.RemoveRange(kept, current.Count - kept);
    }
}
