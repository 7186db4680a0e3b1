namespace Qarn.Lua;

/// <summary>
/// Answers the source of a module, or null to leave it to the next loader. It may replace the module's name by
/// the name under which the chunk is to be compiled.
/// </summary>
public delegate byte[]? LuaLoader(ref string name);
