using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>The usual Lua behaviour. Its calls of each frame are throttled, since many objects carry one.</summary>
public class LuaBehaviour : LuaEventBehaviourBase, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>The least game time between two calls of "Update". Frames that are skipped are not made up.</summary>
    public float updateInterval = 0.1f;

    public float lastUpdateTime;

    /// <summary>The least game time between two calls of "LateUpdate".</summary>
    public float lateUpdateInterval = 10;

    public float lastLateUpdateTime;

    internal static readonly ImmutableArray<LuaKey> BasicKeys =
        [.. Enum.GetValues<LuaKey>().Where(key => key <= LuaKey.OnAnimEvent)];

    // The component as Lua knows it, held so that the calls of each frame need not look it up.
    private LuaRef? self;
    private LuaFunctionRef? update;
    private LuaFunctionRef? lateUpdate;
    private LuaFunctionRef? fixedUpdate;

    public LuaBehaviour()
        : this(BasicKeys)
    {
    }

    private protected LuaBehaviour(ImmutableArray<LuaKey> keys)
        : base(keys) => CallbacksChanged();

    private protected virtual bool UpdatesWithoutTable => false;

    public LuaBehaviour GetCSharpBehavior() => this;

    public void Update() => ForwardIfDue(update, ref lastUpdateTime, updateInterval);

    public void LateUpdate() => ForwardIfDue(lateUpdate, ref lastLateUpdateTime, lateUpdateInterval);

    public void FixedUpdate()
    {
        if (fixedUpdate is { IsValid: true } function)
            function.Call(Self(function));
    }

    // Thousands of objects may carry one. Those that lack a function of these are left out of its walk, and the
    // others find it in a field of their own.
    private protected override void CallbacksChanged()
    {
        update = Receiver(LuaKey.Update, needsTable: !UpdatesWithoutTable);
        lateUpdate = Receiver(LuaKey.LateUpdate, needsTable: !UpdatesWithoutTable);
        fixedUpdate = Receiver(LuaKey.FixedUpdate);
        SkipCallback<IUpdate>(update is null);
        SkipCallback<ILateUpdate>(lateUpdate is null);
        SkipCallback<IFixedUpdate>(fixedUpdate is null);
    }

    private void ForwardIfDue(LuaFunctionRef? function, ref float lastTime, float interval)
    {
        var now = Time.Now;
        if (now - lastTime >= interval && function is { IsValid: true })
        {
            // Stamped first, so that the function can move the stamp.
            lastTime = now;
            function.Call(Self(function));
        }
    }

    private LuaRef Self(LuaFunctionRef function)
    {
        if (self?.Vm != function.Vm)
            self = function.Vm.Hold(this);
        return self;
    }
}
