/*
 * Records the order in which the engine calls a component. Every callback goes through Note, which
 * writes to the game's log and then runs the action registered in On under the same text, if there
 * is one.
 */
namespace Qarn.Tests;

/// <summary>Logs each call it gets as "object.Call", and lets a test act inside any of them.</summary>
public sealed class Probe : ScriptComponent,
    IAwake, IOnEnable, IStart, IFixedUpdate, IUpdate, ILateUpdate, IOnDisable, IOnDestroy,
    IOnApplicationFocus, IOnApplicationPause, IOnApplicationQuit, IOnTransformParentChanged, IOnTransformChildrenChanged
{
    /// <summary>
    /// Keys are the texts given to Note, not the method names: "Quit", or "Focus True" with the
    /// argument included.
    /// </summary>
    public Dictionary<string, Action> On { get; } = [];

    public static Probe Create(string name, Component? parent = null)
    {
        var owner = new GameObject(name);
        // The parent is set before the probe is added, so the probe does not log its own placement
        // as a change of parent.
        owner.Transform.SetParent(parent?.Transform);
        return owner.AddComponent<Probe>();
    }

    public void Awake() => Note("Awake");

    public void OnEnable() => Note("OnEnable");

    public void Start() => Note("Start");

    public void FixedUpdate() => Note("FixedUpdate");

    public void Update() => Note("Update");

    public void LateUpdate() => Note("LateUpdate");

    public void OnDisable() => Note("OnDisable");

    public void OnDestroy() => Note("OnDestroy");

    public void OnApplicationFocus(bool hasFocus) => Note($"Focus {hasFocus}");

    /// <summary>
    /// Implemented explicitly, so it can be reached only through the interface.
    /// </summary>
    void IOnApplicationPause.OnApplicationPause(bool paused) => Note($"Pause {paused}");

    public void OnApplicationQuit() => Note("Quit");

    public void OnTransformParentChanged() => Note("ParentChanged");

    public void OnTransformChildrenChanged() => Note("ChildrenChanged");

    public void Skip<T>(bool skip)
        where T : class => SkipCallback<T>(skip);

    public void Weigh(float amount) => Note($"Weigh {amount}");

    public void Ring() => Note("Ring");

    public void Note(string call)
    {
        // Logged first, so that calls set off by the action appear after the one that caused them.
        Log.Info($"{Name}.{call}");
        On.GetValueOrDefault(call)?.Invoke();
    }
}
