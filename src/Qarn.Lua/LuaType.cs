namespace Qarn.Lua;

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
