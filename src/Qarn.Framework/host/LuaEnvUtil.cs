namespace Qarn.Framework;

/// <summary>Owns the client's one Lua environment.</summary>
public static partial class LuaEnvUtil
{
    private static readonly GameLocal<LuaVm?> Current = new();

    /// <summary>Null before start-up and after <see cref="Clear"/>.</summary>
    public static LuaVm? LuaEnv => Current.Value;

    /// <summary>For code that cannot do without the environment.</summary>
    internal static LuaVm Required => LuaEnv ?? throw new InvalidOperationException("There is no Lua environment.");

    /// <summary>Replaces the environment by a fresh one.</summary>
    public static void Init()
    {
        LuaEnv?.Dispose();
        Current.Value = new LuaVm(ScriptApi.Exports, Log.Info);
        openLibs();
        Required.AddLoader(PureLuaFileLoader);
    }

    /// <summary>Adds the built-in modules. Each is opened by its first <c>require</c>.</summary>
    public static void openLibs()
    {
        Required.AddBuiltin("ffi", BuiltinModules.OpenFfi);
        Required.AddBuiltin("lpeg", BuiltinModules.OpenLpeg);
        Required.AddBuiltin("pb", BuiltinModules.OpenPb);
        Required.AddBuiltin("rapidjson", BuiltinModules.OpenRapidJson);
    }

    public static void Clear()
    {
        LuaEnv?.Dispose();
        Current.Value = null;
    }

    /// <summary>
    /// After that many seconds, clears the environment and destroys the global timer with all its events.
    /// </summary>
    public static void DelayClear(float time) => Timer.DelayDo(time, static _ =>
    {
        Clear();
        EngineObject.Destroy(GameObject.Find(Timer.GlobalObjectName));
    });
}
