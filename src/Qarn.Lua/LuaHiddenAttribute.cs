namespace Qarn.Lua;

/// <summary>Keeps a public member, or a public nested type, of an exported class from scripts.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class LuaHiddenAttribute : Attribute;
