namespace Qarn.Engine;

// Entering the scene, activation, changing parents and destruction. Each first changes the whole tree's state
// without calling anybody, and only then makes the calls, so that a callback always finds a consistent scene.
public sealed partial class GameObject
{
    // The components waiting for a call. A nested change works on the part behind that of the change it interrupts.
    private static readonly GameLocal<List<Component>> Waiting = new(() => []);

    private LinkedListNode<GameObject>? rootEntry;

    /// <summary>How often the object has become inactive; a routine ends when this changes.</summary>
    internal int Deactivations { get; private set; }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
            return;

        ActiveSelf = active;
        var first = Waiting.Value.Count;
        UpdateActivity();
        CallWaiting(first, static c => c.Refresh());
    }

    /// <summary>
    /// Puts trees that were built outside the scene into it. All are in place before the first wakes.
    /// </summary>
    internal static void Enter(List<GameObject> trees, GameObject? parent)
    {
        var first = Waiting.Value.Count;
        foreach (var tree in trees)
        {
            tree.LeaveTemplateState();
            tree.Node.MoveUnder(parent?.Node);
            tree.ListAsRoot();
            tree.UpdateActivity();
        }

        CallWaiting(first, static c => c.Refresh());
        parent?.AnnounceChildren();
    }

    internal void SetParent(GameObject? parent, bool keepWorldPlacement)
    {
        var former = Node.Parent?.Owner;
        if (parent == former)
            return;

        CheckNotDying();
        parent?.CheckCanAdopt(Node, IsTemplate);
        if (parent is not null && parent.Node.IsAtOrBelow(Node))
            throw new ArgumentException($"\"{Name}\" cannot become a child of itself or of an object below it.");

        Node.MoveUnder(parent?.Node, keepWorldPlacement);
        ListAsRoot();

        var first = Waiting.Value.Count;
        UpdateActivity();
        CallWaiting(first, static c => c.Refresh());

        if (IsActive)
            Collect(Waiting.Value, includeInactive: false);
        CallWaiting(first, static c => c.Call<IOnTransformParentChanged>(static r => r.OnTransformParentChanged()));
        former?.AnnounceChildren();
        parent?.AnnounceChildren();
    }

    internal void AnnounceChildren() => Send<IOnTransformChildrenChanged>(static c => c.OnTransformChildrenChanged());

    private protected override void DestroyNow()
    {
        List<GameObject> objects = [];
        List<Component> parts = [];
        MarkDying(objects, parts);

        parts.ForEach(static part => part.Refresh());
        parts.ForEach(static part => part.AnnounceDestruction());
        parts.ForEach(static part => part.Bury());

        var parent = Node.Parent?.Owner;
        Node.MoveUnder(null);
        ListAsRoot();
        foreach (var dead in objects)
        {
            dead.FinishDestruction();
            dead.IsActive = false;
            dead.components = [];
            dead.Node.Dissolve();
        }

        parent?.AnnounceChildren();
    }

    private static void CallWaiting(int first, Action<Component> call)
    {
        var waiting = Waiting.Value;
        var end = waiting.Count;
        for (var i = first; i < end; i++)
            call(waiting[i]);
        waiting.RemoveRange(first, end - first);
    }

    private void UpdateActivity()
    {
        var active = ActiveSelf && !IsTemplate && !IsDestroyed && (Node.Parent?.Owner.IsActive ?? true);
        if (active == IsActive)
            return;

        IsActive = active;
        if (!active)
            Deactivations++;

        // The transform, which comes first, has no calls to receive.
        Waiting.Value.AddRange(components.AsSpan(1));
        foreach (var child in Node.Children)
            child.Owner.UpdateActivity();
    }

    private void MarkDying(List<GameObject> objects, List<Component> parts)
    {
        // A destruction that is already under way, further up the call stack, finishes its own part.
        if (IsDying)
            return;

        IsDying = true;
        objects.Add(this);
        foreach (var component in components.AsSpan(1))
        {
            if (component.IsDying)
                continue;
            component.MarkDying();
            parts.Add(component);
        }

        foreach (var child in Node.Children)
            child.Owner.MarkDying(objects, parts);
    }

    private void LeaveTemplateState()
    {
        IsTemplate = false;
        foreach (var child in Node.Children)
            child.Owner.LeaveTemplateState();
    }

    /// <summary>Lists the object among the scene's roots, or takes it off the list, as it now deserves.</summary>
    private void ListAsRoot()
    {
        rootEntry?.List?.Remove(rootEntry);
        rootEntry = Node.Parent is null && !IsTemplate && !IsDying ? Scene.Roots.AddLast(this) : null;
    }

    private void CheckNotDying()
    {
        ThrowIfDestroyed();
        if (IsDying)
            throw new InvalidOperationException($"\"{Name}\" is being destroyed.");
    }

    private void CheckCanAdopt(TransformNode tree, bool asTemplate)
    {
        // Trees are walked by recursion, so their depth must have a limit.
        const int DeepestTree = 256;

        CheckNotDying();
        if (asTemplate != IsTemplate)
            throw new InvalidOperationException("A template cannot share a tree with the scene. Instantiate it first.");
        if (Node.Depth + tree.Height > DeepestTree)
            throw new InvalidOperationException($"Objects cannot be nested more than {DeepestTree} deep.");
    }
}
