using System.Collections;

namespace Qarn.Reference;

/// <summary>Names types as a script's author meets them: Lua's own types for values, classes by their names.</summary>
/// <param name="standIns">The types that stand for a generic class's arguments, with the arguments' names.</param>
internal sealed class LuaTypeNames(IReadOnlyDictionary<Type, string> standIns)
{
    public string Of(Type type) => type switch
    {
        _ when standIns.TryGetValue(type, out var name) => name,
        _ when type == typeof(bool) => "boolean",
        _ when type == typeof(string) => "string",
        _ when type == typeof(byte[]) => "bytes",
        _ when type == typeof(float) || type == typeof(double) => "number",
        { IsPrimitive: true } => "integer",
        _ when type == typeof(object) => "any",
        _ when type == typeof(LuaTableRef) => "table",
        _ when type == typeof(LuaFunctionRef) => "function",
        _ when type == typeof(LuaBuffer) => "buffer",
        _ when type == typeof(IEnumerator) => "routine",
        _ when type.IsAssignableTo(typeof(Type)) => nameof(Type),
        _ when Nullable.GetUnderlyingType(type) is { } inner => Of(inner) + "?",
        _ when type.IsSubclassOf(typeof(MulticastDelegate)) => FunctionOf(type),
        { IsArray: true } => Of(type.GetElementType()!) + "[]",
        { IsGenericType: true } =>
            $"{type.Name.Split('`')[0]}<{string.Join(", ", type.GenericTypeArguments.Select(Of))}>",
        _ => type.Name,
    };

    /// <summary>What a script passes for a delegate: a function, with what it is called with and answers.</summary>
    private string FunctionOf(Type type)
    {
        var signature = type.GetMethod(nameof(Action.Invoke))!;
        var parameters = $"function({string.Join(", ", signature.GetParameters().Select(p => Of(p.ParameterType)))})";
        return signature.ReturnType == typeof(void) ? parameters : $"{parameters} → {Of(signature.ReturnType)}";
    }
}
