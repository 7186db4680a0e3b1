namespace Qarn.Framework;

internal static class LuaDelegates
{
    /// <summary>Null in place of a Lua function whose VM is gone, since slow work can outlast a restart.</summary>
    public static T? IfAlive<T>(this T? callback)
        where T : Delegate => callback?.Target is LuaFunctionRef { IsValid: false } ? null : callback;
}
