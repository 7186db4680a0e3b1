namespace Qarn.Framework;

/// <summary>Does nothing in this build. It is here for the scripts that look up its type.</summary>
public sealed class HotReloadUtil : ScriptComponent
{
    [LuaHidden]
    public void ParseMessage()
    {
    }
}
