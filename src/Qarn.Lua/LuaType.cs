/*
 * Numbers Lua's value types as its C API does, so the members' order must stay: Nil is 0, Thread
 * is 8.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qarn.Lua;

[SuppressMessage("Naming", "CA1720", Justification = "Lua's own names for its types.")]
public enum LuaType
{
    /// <summary>Beyond the top of the stack.</summary>
    None = -1,
    Nil,
    Boolean,
    LightUserdata,
    Number,
    String,
    Table,
    Function,
    Userdata,
    Thread,
}
