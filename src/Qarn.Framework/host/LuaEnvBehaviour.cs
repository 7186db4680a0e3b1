namespace Qarn.Framework;

/// <summary>Ticks the Lua environment, so that it lets go of what neither side needs any more.</summary>
public sealed class LuaEnvBehaviour : ScriptComponent, IUpdate
{
    private const float GCInterval = 0.1f;

    // Shared, so that several such components together tick no more often than one.
    private static readonly GameLocal<float> LastGCTime = new();

    public int MaxCheckPerTick => LuaVm.MaxCheckPerTick;

    /// <summary>Ticks now, rather than when it is due.</summary>
    public void LuaGC()
    {
        LuaEnvUtil.LuaEnv?.Tick();
        LastGCTime.Value = Time.Now;
    }

    public int ObjectCountInPool() => LuaEnvUtil.LuaEnv?.ObjectCountInPool ?? 0;

    public int ReverseMapCount() => LuaEnvUtil.LuaEnv?.ReverseMapCount ?? 0;

    void IUpdate.Update()
    {
        if (LuaEnvUtil.LuaEnv is not null && Time.Now - LastGCTime.Value > GCInterval)
            LuaGC();
    }
}
