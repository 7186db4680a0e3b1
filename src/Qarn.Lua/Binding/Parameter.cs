using System.Linq.Expressions;
using System.Reflection;

namespace Qarn.Lua;

/// <summary>
/// Something that a member takes from a script, or hands back to it through <c>out</c> or <c>ref</c>.
/// </summary>
/// <param name="source">The parameter or field that declares whether it takes null; with neither, it does not.</param>
internal sealed class Parameter(string name, Type type, object? source = null)
{
    private bool? takesMissing;

    public string Name => name;

    /// <summary>The type of one argument: for <c>params</c>, that of an item.</summary>
    public Type Type => type;

    public bool IsIn { get; private init; } = true;

    public bool IsOut { get; private init; }

    public bool IsRest { get; private init; }

    /// <summary>What it is when left out, if it may be.</summary>
    public Expression? Default { get; private init; }

    public Converter Converter => field ??= Converter.For(type);

    /// <summary>Whether nil and destroyed objects pass, as they do where the C# type is nullable.</summary>
    public bool TakesMissing => takesMissing ??= ReadNullability() is { } info
        && (IsRest ? info.ElementType! : info).WriteState != NullabilityState.NotNull;

    public static Parameter Of(ParameterInfo info)
    {
        var isRest = info.IsDefined(typeof(ParamArrayAttribute));
        var type = isRest || info.ParameterType.IsByRef ? info.ParameterType.GetElementType()! : info.ParameterType;
        return new Parameter(info.Name ?? "value", type, info)
        {
            IsIn = !info.IsOut,
            IsOut = info.ParameterType.IsByRef && !info.IsIn,
            IsRest = isRest,
            Default = (info.HasDefaultValue ? info.DefaultValue : DBNull.Value) switch
            {
                DBNull => null,
                null => Expression.Default(type),
                var value => Expression.Convert(Expression.Constant(value), type),
            },
        };
    }

    /// <summary>How badly the value at the index fits; see <see cref="Converter.Cost"/>.</summary>
    public int Cost(LuaState state, int index)
    {
        if (!state.IsNil(index))
            return Converter.Cost(state, index);
        return Default is not null ? 0 : TakesMissing ? Converter.Cost(state, index) : Converter.NoFit;
    }

    public bool Accepts(LuaState state, int index) =>
        Cost(state, index) != Converter.NoFit && (TakesMissing || !state.Vm.Objects.IsDestroyed(state, index));

    public override string ToString() =>
        IsRest ? $"{Converter.Expected}..." : Default is null ? Converter.Expected : $"[{Converter.Expected}]";

    /// <summary>The runtime calls every type parameter nullable. One that must be of a certain class is not.</summary>
    private static bool IsConstrained(ParameterInfo parameter) =>
        parameter.Member.DeclaringType is { IsConstructedGenericType: true } owner
        && owner.GetGenericTypeDefinition().GetMemberWithSameMetadataDefinitionAs(parameter.Member)
            is MethodBase written
        && written.GetParameters()[parameter.Position].ParameterType is { IsGenericParameter: true } open
        && open.BaseType != typeof(object);

    private NullabilityInfo? ReadNullability() => source switch
    {
        ParameterInfo parameter when !IsConstrained(parameter) => new NullabilityInfoContext().Create(parameter),
        FieldInfo field => new NullabilityInfoContext().Create(field),
        _ => null,
    };
}
