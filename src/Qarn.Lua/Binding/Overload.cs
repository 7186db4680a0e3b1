using System.Linq.Expressions;
using System.Reflection;

namespace Qarn.Lua;

/// <summary>
/// One way to use a member: a method's signature, a constructor, or the reading or writing of a value.
/// </summary>
/// <param name="Self">What stands in front of the colon or the dot; null for a static member.</param>
/// <param name="Use">Builds the use itself from the variables for self and for the parameters.</param>
internal sealed record Overload(
    MemberInfo Member, Parameter? Self, Parameter[] Parameters, Func<Expression?, Expression[], Expression> Use)
{
    private const int CostOfDefault = 1;
    private const int CostOfRest = 2;
    private const int TieBreakers = 128;

    /// <summary>What a script passes, in order, self included.</summary>
    public Parameter[] Inputs => field ??= [.. Parameters.Prepend(Self).OfType<Parameter>().Where(p => p.IsIn)];

    public int FewestArguments => Inputs.Count(p => p is { Default: null, IsRest: false });

    public int MostArguments => Inputs is [.., { IsRest: true }] ? int.MaxValue : Inputs.Length;

    public static Overload? Of(MethodInfo method) => Usable(method, method.ReturnType, new Overload(
        method,
        SelfOf(method, method.IsStatic),
        ParametersOf(method),
        (self, all) => Expression.Call(self, method, all)));

    public static Overload? OfHelper(MethodInfo method) => Of(method) is { Parameters: [var self, .. var rest] }
        ? new Overload(method, self, rest, (target, all) => Expression.Call(method, all.Prepend(target!)))
        : null;

    public static Overload? Of(ConstructorInfo constructor) =>
        Usable(constructor, constructor.DeclaringType!, new Overload(
            constructor, null, ParametersOf(constructor), (_, all) => Expression.New(constructor, all)));

    public static Overload DefaultOf(Type type) => new(type, null, [], (_, _) => Expression.Default(type));

    public static Overload? Reading(PropertyInfo property) =>
        Of(property.GetMethod!) is { } getter ? getter with { Member = property } : null;

    public static Overload? Reading(FieldInfo field) => Usable(null, field.FieldType, new Overload(
        field, SelfOf(field, field.IsStatic), [], (self, _) => Expression.Field(self, field)));

    public static Overload? Writing(FieldInfo field) => Usable(null, field.FieldType, new Overload(
        field,
        SelfOf(field, field.IsStatic),
        [new Parameter("value", field.FieldType, field)],
        (self, all) => Assign(Expression.Field(self, field), all[0])));

    /// <summary>
    /// Goes through the indexer of the list that the array is, which refuses an index as reading does.
    /// </summary>
    public static Overload WritingElementOf(Type array)
    {
        var list = typeof(IList<>).MakeGenericType(array.GetElementType()!);
        return new(
            array,
            new Parameter("self", array),
            [new Parameter("index", typeof(int)), new Parameter("value", array.GetElementType()!)],
            (self, all) => Assign(Expression.Property(Expression.Convert(self!, list), "Item", all[0]), all[1]));
    }

    /// <summary>How badly the arguments fit: the sum over all of them, or <see cref="Converter.NoFit"/>.</summary>
    public int Cost(LuaState state, int count)
    {
        var inputs = Inputs;
        var hasRest = inputs is [.., { IsRest: true }];
        if (count > inputs.Length && !hasRest)
            return Converter.NoFit;

        var total = hasRest ? CostOfRest : 0;
        for (var i = count; i < inputs.Length && !inputs[i].IsRest; i++)
        {
            if (inputs[i].Default is null)
                return Converter.NoFit;
            total += CostOfDefault;
        }

        for (var index = Self is null ? 1 : 2; index <= count; index++)
        {
            var cost = InputAt(index).Cost(state, index);
            if (cost == Converter.NoFit)
                return cost;
            total += cost;
        }

        // Self only breaks a tie, in favour of the most derived class.
        var distance = Self?.Cost(state, 1) ?? 0;
        return distance == Converter.NoFit ? distance : total * TieBreakers + distance;
    }

    /// <summary>Says what is wrong with arguments that have been refused.</summary>
    public Exception Refusal(LuaState state)
    {
        var (count, first) = (state.Top, Self is null ? 1 : 2);
        if (Self?.Accepts(state, 1) == false)
            return SelfRefusal(state);

        var hint = Self is null ? ColonHint(state, Member) : "";
        for (var index = first; index <= Math.Min(count, MostArguments); index++)
        {
            var input = InputAt(index);
            if (input.Accepts(state, index))
                continue;

            var which = Member is MethodBase and not MethodInfo { IsSpecialName: true }
                ? $" for argument {index - first + 1} ({input.Name})"
                : "";
            return new ArgumentException(
                $"expected {input.Converter.Expected}{which}, got {state.Describe(index)}{hint}");
        }

        return new ArgumentException($"expected {this}, got {DescribeArguments(state, first)}{hint}");
    }

    /// <summary>
    /// The class of a static member, or a class derived from it, where its first argument goes was put there by a ':'.
    /// </summary>
    public static string ColonHint(LuaState state, MemberInfo member) =>
        state.ClassAt(1) is { } type && member.DeclaringType?.IsAssignableFrom(type) == true
            ? " (call it with '.', not ':')"
            : "";

    public Exception SelfRefusal(LuaState state) => new ArgumentException(state.Vm.Objects.IsDestroyed(state, 1)
        ? $"the {LuaClass.NameOf(Userdata.TypeAt(state, 1)!)} has been destroyed"
        : $"expected {Self?.Converter.Expected} as self, got {state.Describe(1)} (call it with ':', not '.')");

    public static string DescribeArguments(LuaState state, int first) =>
        $"({string.Join(", ", Enumerable.Range(first, Math.Max(state.Top + 1 - first, 0)).Select(state.Describe))})";

    public override string ToString() => $"({string.Join(", ", Parameters.Where(p => p.IsIn))})";

    private static Parameter? SelfOf(MemberInfo member, bool isStatic) =>
        isStatic ? null : new Parameter("self", member.DeclaringType!);

    private static Parameter[] ParametersOf(MethodBase method) =>
        Array.ConvertAll(method.GetParameters(), Parameter.Of);

    private static BlockExpression Assign(Expression target, Expression value) =>
        Expression.Block(typeof(void), Expression.Assign(target, value));

    private static Overload? Usable(MethodBase? method, Type result, Overload overload) =>
        method?.ContainsGenericParameters != true && Converter.Supports(result)
        && Array.TrueForAll(overload.Parameters, p => Converter.Supports(p.Type))
            ? overload
            : null;

    private Parameter InputAt(int index) => Inputs[Math.Min(index, Inputs.Length) - 1];
}
