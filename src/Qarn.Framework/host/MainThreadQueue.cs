using System.Collections;
using System.Collections.Concurrent;

namespace Qarn.Framework;

/// <summary>
/// Takes actions from any thread and runs them on the main thread. They wait until such a component runs.
/// </summary>
public sealed class MainThreadQueue : ScriptComponent, IAwake, IUpdate, IOnDisable
{
    private static readonly GameLocal<ConcurrentQueue<Action>> Waiting = new(() => new());
    private static readonly GameLocal<MainThreadQueue?> Instance = new();

    public static void executeInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Waiting.Value.Enqueue(action);
    }

    /// <summary>Starts the routine in the next frame, on the component that woke last; without one, drops it.</summary>
    public static void executeCoroutine(IEnumerator action)
    {
        if (Exists(Instance.Value))
            executeInUpdate(() => Instance.Value?.StartCoroutine(action));
    }

    /// <summary>
    /// Runs what is waiting now, logging each failure. What is queued meanwhile waits for the next frame.
    /// </summary>
    public void Update()
    {
        var waiting = Waiting.Value;
        if (waiting.IsEmpty)
            return;

        for (var left = waiting.Count; left > 0 && waiting.TryDequeue(out var action); left--)
            Log.Guard(action, static run => run());
    }

    public void OnDisable()
    {
        if (Instance.Value == this)
            Instance.Value = null;
    }

    void IAwake.Awake() => Instance.Value = this;
}
