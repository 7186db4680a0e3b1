namespace Qarn.Engine;

/// <summary>A part of a scene object. Only <see cref="GameObject.AddComponent(Type)"/> makes one that works.</summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private bool awake;

    // Callbacks that the component has and whose walks pass it by.
    private Type[] skipped = [];

    public GameObject GameObject
    {
        get
        {
            ThrowIfDestroyed();
            return Owner;
        }
    }

    public Transform Transform => GameObject.Node.Transform;

    /// <summary>The name of the component's object.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    [Saved]
    public bool Enabled
    {
        get => enabled;
        set
        {
            ThrowIfDestroyed();
            enabled = value;
            Refresh();
        }
    }

    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>The component's object, destroyed or not.</summary>
    internal GameObject Owner { get; private set; } = null!;

    internal bool HasStarted { get; private set; }

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// Takes the component out of the walk of one of its callbacks, such as <see cref="IUpdate"/>, for as long as it
    /// has nothing to do there, or puts it back. A component that many objects carry then costs nothing for what
    /// it leaves unused. Like one that is enabled, a component put back in the middle of a walk waits for the next.
    /// </summary>
    protected void SkipCallback<T>(bool skip)
        where T : class
    {
        if (this is not T || Skips(typeof(T)) == skip)
            return;

        // Asked for first, since a list that is made now is filled as the component stands.
        var list = IsActiveAndEnabled ? Scene.Live<T>() : null;
        skipped = skip ? [.. skipped, typeof(T)] : Array.FindAll(skipped, kind => kind != typeof(T));
        if (skip)
            list?.Remove(this);
        else
            list?.Add(this);
    }

    internal bool Skips(Type kind) => skipped.Length > 0 && Array.IndexOf(skipped, kind) >= 0;

    internal void AttachTo(GameObject owner)
    {
        Owner = owner;
        HasStarted = this is not IStart;
    }

    /// <summary>
    /// Makes whatever calls are due to bring the component in line with its own and its object's state. Since it
    /// looks at the state afresh after each call, a callback may change anything it likes.
    /// </summary>
    internal void Refresh()
    {
        if (!awake && Owner.IsActive && !IsDying)
        {
            awake = true;
            Call<IAwake>(static c => c.Awake());
        }

        var live = enabled && Owner.IsActive && !IsDying;
        if (live == IsActiveAndEnabled)
            return;

        IsActiveAndEnabled = live;
        if (live)
        {
            Scene.AddLive(this);
            Log.Guard(this, static self => self.Activated());
            Call<IOnEnable>(static c => c.OnEnable());
        }
        else
        {
            Scene.RemoveLive(this);
            Log.Guard(this, static self => self.Deactivated());
            Call<IOnDisable>(static c => c.OnDisable());
        }
    }

    internal void StartIfDue()
    {
        if (HasStarted || !IsActiveAndEnabled)
            return;

        HasStarted = true;
        Call<IStart>(static c => c.Start());
    }

    /// <summary>Calls the component if it implements <typeparamref name="T"/>, and logs a failure.</summary>
    internal void Call<T>(Action<T> callback)
        where T : class
    {
        if (this is T receiver && !IsDestroyed)
            Log.Guard(receiver, callback);
    }

    internal void MarkDying() => IsDying = true;

    internal void AnnounceDestruction()
    {
        if (!Owner.IsTemplate)
            Call<IOnDestroy>(static c => c.OnDestroy());
    }

    internal void Bury() => FinishDestruction();

    /// <summary>
    /// The engine's own <see cref="IOnEnable"/>, which no message reaches and no script's class hides.
    /// </summary>
    private protected virtual void Activated()
    {
    }

    /// <summary>The counterpart of <see cref="Activated"/>.</summary>
    private protected virtual void Deactivated()
    {
    }

    private protected override void DestroyNow()
    {
        MarkDying();
        Refresh();
        AnnounceDestruction();
        Bury();
        Owner.Remove(this);
    }
}
