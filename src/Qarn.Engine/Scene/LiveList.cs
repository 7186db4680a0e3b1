using System.Runtime.CompilerServices;

namespace Qarn.Engine;

internal abstract class LiveList
{
    /// <summary>The class or interface whose components this lists.</summary>
    public abstract Type Kind { get; }

    public abstract void Add(Component component);

    public abstract void Remove(Component component);
}

/// <summary>
/// The enabled components of one kind on active objects, in the order in which they came to be so. It may change
/// during a walk: a component that leaves is not visited, and one that joins waits for the next walk.
/// </summary>
internal sealed class LiveList<T> : LiveList
    where T : class
{
    private readonly Dictionary<Component, int> places = new(ReferenceEqualityComparer.Instance);

    // One who leaves leaves a hole, so that nothing moves under a walk.
    private Component?[] members = new Component?[16];
    private int length;
    private int walks;

    public override Type Kind => typeof(T);

    public int Count => places.Count;

    /// <summary>Changes whenever a component joins or leaves.</summary>
    public int Version { get; private set; }

    public override void Add(Component component)
    {
        if (length == members.Length)
            CloseHolesIfWorthIt();
        if (length == members.Length)
            Array.Resize(ref members, length * 2);

        places.Add(component, length);
        members[length++] = component;
        Version++;
    }

    public override void Remove(Component component)
    {
        if (places.Remove(component, out var place))
            members[place] = null;
        Version++;
    }

    /// <summary>
    /// Calls every member that has had its first-frame call. A failure is logged and the walk goes on.
    /// </summary>
    public void CallStarted(Action<T> callback)
    {
        foreach (var member in this)
        {
            if (Unsafe.As<Component>(member).HasStarted)
                Log.Guard(member, callback);
        }
    }

    public Walk GetEnumerator()
    {
        CloseHolesIfWorthIt();
        walks++;
        return new Walk(this);
    }

    private void CloseHolesIfWorthIt()
    {
        if (walks > 0 || length - Count <= length / 4)
            return;

        var kept = 0;
        foreach (var member in members.AsSpan(0, length))
        {
            if (member is null)
                continue;
            places[member] = kept;
            members[kept++] = member;
        }

        Array.Clear(members, kept, length - kept);
        length = kept;

        // After a crowd has gone, its room goes too.
        if (members.Length > 64 && kept < members.Length / 4)
        {
            Array.Resize(ref members, Math.Max(16, 2 * kept));
            places.TrimExcess();
        }
    }

    public ref struct Walk(LiveList<T> list)
    {
        private readonly int end = list.length;
        private int next;

        public T Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (next < end)
            {
                if (list.members[next++] is { } member)
                {
                    // Only components that are a T are ever added.
                    Current = Unsafe.As<T>(member);
                    return true;
                }
            }

            return false;
        }

        public readonly void Dispose() => list.walks--;
    }
}
