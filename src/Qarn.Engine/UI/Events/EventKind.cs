namespace Qarn.Engine;

/// <summary>One kind of UI event: who handles it, and how it is handed over.</summary>
public abstract class EventKind<TEvent>
    where TEvent : UIEvent
{
    private readonly GameLocal<Stack<GameObject>> receiving = new(() => []);

    private protected EventKind()
    {
    }

    /// <summary>The object itself or the nearest above it with an enabled component that handles the event.</summary>
    public GameObject? FindHandler(GameObject? from)
    {
        for (var node = from?.Node; node is not null; node = node.Parent)
        {
            foreach (var component in node.Owner.Components)
            {
                if (IsHandledBy(component))
                    return node.Owner;
            }
        }

        return null;
    }

    /// <summary>Calls the object's own handlers and logs their failures. A missing object gets nothing.</summary>
    public void Deliver(GameObject? target, TEvent e)
    {
        // Layers that hand events on could otherwise hand one back and forth until the stack overflows.
        if (target is null || receiving.Value.Contains(target))
            return;

        receiving.Value.Push(target);
        foreach (var component in target.Components)
        {
            if (IsHandledBy(component))
                Log.Guard((kind: this, component, e), static call => call.kind.Call(call.component, call.e));
        }

        receiving.Value.Pop();
    }

    private protected abstract bool IsHandledBy(Component component);

    private protected abstract void Call(Component handler, TEvent e);
}

internal sealed class EventKind<THandler, TEvent>(Action<THandler, TEvent> call) : EventKind<TEvent>
    where THandler : class
    where TEvent : UIEvent
{
    private protected override bool IsHandledBy(Component component) =>
        component.IsActiveAndEnabled && component is THandler;

    private protected override void Call(Component handler, TEvent e) => call((THandler)(object)handler, e);
}
