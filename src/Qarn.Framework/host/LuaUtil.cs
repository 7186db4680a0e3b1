namespace Qarn.Framework;

/// <summary>Between C# sequences and Lua's, which are tables with the keys 1 to n.</summary>
public static class LuaUtil
{
    /// <summary>A new table, or null if there is no Lua environment.</summary>
    public static LuaTableRef? ToLuaArray<T>(IEnumerable<T>? enumerable) =>
        LuaEnvUtil.LuaEnv?.NewSequence(enumerable ?? []);

    public static Array ToCSharpArray(LuaTableRef table, Type type) => table.ToArray(type);
}
