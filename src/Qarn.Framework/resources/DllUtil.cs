namespace Qarn.Framework;

public static class DllUtil
{
    /// <summary>The type object of an exported class, or null. It loads no code and reaches no other type.</summary>
    /// <param name="className">Its full name, or its path under <c>Native</c>.</param>
    /// <param name="dllName">The assembly that holds it: "Qarn.Engine" or "Qarn.Framework".</param>
    public static Type? GetDllObj(string? className, string? dllName) => ScriptApi.Exports.All
        .Where(export => export.Type.FullName == className || export.Path == className)
        .Select(export => export.Type)
        .FirstOrDefault(type => type.Assembly.GetName().Name == dllName);
}
