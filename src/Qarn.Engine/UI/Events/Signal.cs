namespace Qarn.Engine;

/// <summary>
/// What the signals share: the listeners that code adds, and the messages that a scene file wires up.
/// </summary>
public abstract class SignalBase<TListener>
    where TListener : Delegate
{
    // Replaced, never changed, so that a listener may add and remove listeners.
    private TListener[] listeners = [];

    /// <summary>Sent before the listeners are called, with the signal's argument. Clones keep them.</summary>
    [Saved]
    private Wire[] Messages { get; set => field = value ?? []; } = [];

    public void AddListener(TListener listener) => listeners = [.. listeners, listener];

    public void RemoveListener(TListener listener) => listeners = [.. listeners.Where(l => !l.Equals(listener))];

    /// <summary>The messages that the scene file wired up stay.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>A listener's failure is logged, and the others are called all the same.</summary>
    private protected void Raise<T>(T argument, Action<(TListener Listener, T Argument)> call)
    {
        foreach (var wire in Messages)
        {
            if (wire is { Target: { IsDestroyed: false } target, Method: { } method })
                target.SendMessage(method, argument);
        }

        foreach (var listener in listeners)
            Log.Guard((listener, argument), call);
    }

    [Saved]
    private sealed class Wire
    {
        [Saved]
        public GameObject? Target { get; set; }

        [Saved]
        public string? Method { get; set; }
    }
}

/// <summary>Something that happens to a widget, for anybody to listen to.</summary>
[Saved]
public sealed class Signal : SignalBase<Action>
{
    public void Invoke() => Raise<object?>(null, static call => call.Listener());
}

/// <summary>A <see cref="Signal"/> with an argument.</summary>
[Saved]
public class Signal<T> : SignalBase<Action<T>>
{
    public void Invoke(T argument) => Raise(argument, static call => call.Listener(call.Argument));
}
