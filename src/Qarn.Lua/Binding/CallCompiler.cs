using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Qarn.Lua;

/// <summary>
/// Compiles an overload to the function that one would write by hand: check the count, read each argument into a
/// typed variable, make the call, push the results. It neither reflects nor boxes.
/// </summary>
/// <param name="refusal">
/// Says what is wrong with arguments that the overload refuses; by default, the overload does.
/// </param>
internal sealed class CallCompiler(Overload overload, LuaExports exports, Func<LuaState, Exception>? refusal = null)
{
    private readonly ParameterExpression state = Expression.Parameter(typeof(LuaState), "state");
    private readonly Dictionary<Parameter, ParameterExpression> variables = overload.Parameters
        .Concat(overload.Self is { } self ? [self] : [])
        .ToDictionary(p => p, p => Variable(p.IsRest ? p.Type.MakeArrayType() : p.Type, p.Name));

    public static LuaNativeFunction Compile(
        Overload overload, LuaExports exports, Func<LuaState, Exception>? refusal = null) =>
        overload.Member == exports.DestroyedFlag
            ? PushIsDestroyed
            : new CallCompiler(overload, exports, refusal).Compile();

    // The pool answers this one, since the object itself may be gone.
    private static int PushIsDestroyed(LuaState state)
    {
        state.PushBoolean(state.Vm.Objects.IsDestroyed(state, 1));
        return 1;
    }

    private static bool TryReadRest<T>(LuaState state, int first, Parameter parameter, out T?[] values)
    {
        values = new T?[Math.Max(state.Top + 1 - first, 0)];
        for (var i = 0; i < values.Length; i++)
        {
            if (!parameter.Accepts(state, first + i) || !Converter<T>.Instance.TryRead(state, first + i, out values[i]))
                return false;
        }

        return true;
    }

    // A constant of the converter's own sealed class, so that the call is direct and can be inlined.
    private static MethodCallExpression CallOn(Converter converter, string method, params Expression[] arguments) =>
        Call(Constant(converter), converter.GetType().GetMethod(method)!, arguments);

    private LuaNativeFunction Compile()
    {
        var accepted = overload.Inputs.Select((input, i) => Read(input, i + 1)).Aggregate(CountIsRight(), AndAlso);
        Expression refused = refusal is null
            ? Call(Constant(overload), nameof(Overload.Refusal), null, state)
            : Invoke(Constant(refusal), state);
        List<Expression> body = [IfThen(Not(accepted), Throw(refused))];

        var self = overload.Self is null ? null : variables[overload.Self];
        var use = overload.Use(self, [.. overload.Parameters.Select(p => variables[p])]);
        List<Expression> results = [.. overload.Parameters.Where(p => p.IsOut).Select(p => Push(variables[p]))];
        body.Add(use.Type == typeof(void) ? use : Push(use));
        body.AddRange(results);

        // A struct was read as a copy; whatever the member did to it must reach the script's value.
        if (self is not null && overload.Self!.Converter is IStruct && overload.Member is not PropertyInfo)
            body.Add(CallOn(overload.Self.Converter, "Overwrite", state, Constant(1), self));

        body.Add(Constant(results.Count + (use.Type == typeof(void) ? 0 : 1)));
        return Lambda<LuaNativeFunction>(Block(variables.Values, body), state).Compile();
    }

    private BinaryExpression CountIsRight()
    {
        var count = Property(state, nameof(LuaState.Top));
        var (fewest, most) = (Constant(overload.FewestArguments), Constant(overload.MostArguments));
        return overload.FewestArguments == overload.MostArguments
            ? Equal(count, most)
            : AndAlso(GreaterThanOrEqual(count, fewest), LessThanOrEqual(count, most));
    }

    /// <summary>Reads one argument into its variable, and is true if it was acceptable.</summary>
    private Expression Read(Parameter input, int position)
    {
        var (variable, index) = (variables[input], Constant(position));
        if (input.IsRest)
            return Call(
                typeof(CallCompiler), nameof(TryReadRest), [input.Type], state, index, Constant(input), variable);

        Expression read = CallOn(input.Converter, nameof(Converter<>.TryRead), state, index, variable);
        if (!input.Type.IsValueType && !input.TakesMissing)
        {
            read = AndAlso(read, ReferenceNotEqual(variable, Constant(null)));
            if (exports.CanBeDestroyed(input.Type))
                read = AndAlso(read, Not(Property(variable, exports.DestroyedFlag!)));
        }

        return input.Default is null
            ? read
            : Condition(
                Call(state, nameof(LuaState.IsNil), null, index),
                Block(Assign(variable, input.Default), Constant(true)),
                read);
    }

    private MethodCallExpression Push(Expression value) =>
        CallOn(Converter.For(value.Type), nameof(Converter<>.Push), state, value);
}
