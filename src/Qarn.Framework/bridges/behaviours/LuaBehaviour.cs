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

    internal static readonly LuaKey[] BasicKeys = [.. Enum.GetValues<LuaKey>().Where(key => key <= LuaKey.OnAnimEvent)];

    // The component as Lua knows it, held so that the calls of each frame need not look it up.
    private LuaRef? self;

    public LuaBehaviour()
        : base(BasicKeys)
    {
    }

    private protected LuaBehaviour(LuaKey[] keys)
        : base(keys)
    {
    }

    private protected virtual bool UpdatesWithoutTable => false;

    public LuaBehaviour GetCSharpBehavior() => this;

    public void Update() => ForwardIfDue(LuaKey.Update, ref lastUpdateTime, updateInterval);

    public void LateUpdate() => ForwardIfDue(LuaKey.LateUpdate, ref lastLateUpdateTime, lateUpdateInterval);

    public void FixedUpdate() => Forward(LuaKey.FixedUpdate);

    private void ForwardIfDue(LuaKey key, ref float lastTime, float interval)
    {
        var now = Time.Now;
        if (now - lastTime >= interval && Receiver(key, needsTable: !UpdatesWithoutTable) is { } function)
        {
            // Stamped first, so that the function can move the stamp.
            lastTime = now;
            if (self?.Vm != function.Vm)
                self = function.Vm.Hold(this);
            function.Call(self);
        }
    }
}
