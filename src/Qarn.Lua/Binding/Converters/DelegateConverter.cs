using System.Reflection;

namespace Qarn.Lua;

/// <summary>
/// Makes a delegate straight over the <c>Call</c> or <c>Invoke</c> method of the function's holder. So the same
/// function gives equal delegates, and a delegate's target tells whether its VM is still there.
/// </summary>
internal sealed class DelegateConverter<T> : ReferenceConverter<T>
    where T : Delegate
{
    private readonly MethodInfo? caller = FindCaller();

    public override string Expected => caller is null ? base.Expected : "function";

    protected override int CostOfLuaValue(LuaState state, int index) =>
        caller is not null && state.TypeAt(index) == LuaType.Function ? 1 : NoFit;

    protected override T ReadLuaValue(LuaState state, int index)
    {
        var function = (LuaFunctionRef)state.Vm.Held.Hold(state, index);
        if (function.LastDelegate?.GetType() != typeof(T))
            function.LastDelegate = caller!.CreateDelegate<T>(function);
        return (T)function.LastDelegate;
    }

    protected override void PushObject(LuaState state, T value)
    {
        if (value is { HasSingleTarget: true, Target: LuaFunctionRef function })
            state.Push(function);
        else
            base.PushObject(state, value);
    }

    private static MethodInfo? FindCaller()
    {
        var signature = typeof(T).GetMethod(nameof(Action.Invoke))!;
        Type[] parameters = [.. signature.GetParameters().Select(p => p.ParameterType)];
        var (name, types) = signature.ReturnType == typeof(void)
            ? (nameof(LuaFunctionRef.Call), parameters)
            : (nameof(LuaFunctionRef.Invoke), [.. parameters, signature.ReturnType]);

        var method = typeof(LuaFunctionRef).GetMethods()
            .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == parameters.Length);
        return !types.All(Supports) ? null : types is [] ? method : method?.MakeGenericMethod(types);
    }
}
