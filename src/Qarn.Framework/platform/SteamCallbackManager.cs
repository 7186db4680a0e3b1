namespace Qarn.Framework;

/// <summary>Where scripts register for Steam's events. This build has none, so nothing is kept.</summary>
public class SteamCallbackManager : ScriptComponent
{
    public virtual bool SetLuaCallback(string? fieldName, LuaFunctionRef? luaFunc) => true;
}
