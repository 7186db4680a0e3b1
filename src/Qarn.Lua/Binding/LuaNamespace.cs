namespace Qarn.Lua;

/// <summary>A table of exported classes. A class brings its public nested types with it.</summary>
public readonly struct LuaNamespace(LuaExports exports, string name)
{
    public LuaExport Add<T>() => Add(typeof(T));

    /// <summary>For static classes, which cannot be type arguments.</summary>
    public LuaExport Add(Type type) => exports.Add(type, name == "" ? type.Name : $"{name}.{type.Name}");
}
