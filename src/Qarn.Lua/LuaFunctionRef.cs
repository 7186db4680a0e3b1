/*
 * Calls a Lua function from C# through the registry slot that holds it. Each overload opens a
 * LuaScope with Begin, pushes its arguments in order and passes their number to the scope, which
 * runs the protected call. That number must match the pushes, since Lua looks for the function
 * just beneath so many values. Leaving the method disposes the scope, which restores the stack and
 * ends the visit even when a push, the call or a conversion throws.
 */
namespace Qarn.Lua;

/// <summary>
/// A held Lua function. <c>Call</c> ignores its results and <c>Invoke</c> converts the first; neither boxes nor
/// allocates. An error in the function arrives as a <see cref="LuaException"/>.
/// </summary>
public sealed class LuaFunctionRef : LuaRef
{
    internal LuaFunctionRef(LuaVm vm, HeldValues.Entry entry)
        : base(vm, entry)
    {
    }

    /// <summary>
    /// The delegate last made of this function, since the next one asked for is usually of the same type.
    /// </summary>
    internal Delegate? LastDelegate { get; set; }

    public void Call()
    {
        using var scope = Begin();
        scope.Call(0);
    }

    public void Call<T1>(T1 a)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.Call(1);
    }

    /// <summary>
    /// With 3 values already on the stack, the handler takes index 4, the function 5, a 6 and b 7;
    /// lua_pcallk then gets 2 arguments and handler index 4.
    /// </summary>
    public void Call<T1, T2>(T1 a, T2 b)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.Call(2);
    }

    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.Call(3);
    }

    public void Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.State.Push(d);
        scope.Call(4);
    }

    public void Call<T1, T2, T3, T4, T5>(T1 a, T2 b, T3 c, T4 d, T5 e)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.State.Push(d);
        scope.State.Push(e);
        scope.Call(5);
    }

    public void Call<T1, T2, T3, T4, T5, T6>(T1 a, T2 b, T3 c, T4 d, T5 e, T6 f)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.State.Push(d);
        scope.State.Push(e);
        scope.State.Push(f);
        scope.Call(6);
    }

    /// <summary>
    /// The handler, the function and seven arguments take 9 of the 20 slots that LuaScope reserves;
    /// the rest is left for conversions.
    /// </summary>
    public void Call<T1, T2, T3, T4, T5, T6, T7>(T1 a, T2 b, T3 c, T4 d, T5 e, T6 f, T7 g)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.State.Push(d);
        scope.State.Push(e);
        scope.State.Push(f);
        scope.State.Push(g);
        scope.Call(7);
    }

    /// <summary>
    /// The result is converted before the scope closes, which drops it from the stack. A function
    /// that returns nothing reads as nil; for bool, nil gives false and 0 gives true.
    /// </summary>
    public TResult? Invoke<TResult>()
    {
        using var scope = Begin();
        return scope.Invoke<TResult>(0);
    }

    public TResult? Invoke<T1, TResult>(T1 a)
    {
        using var scope = Begin();
        scope.State.Push(a);
        return scope.Invoke<TResult>(1);
    }

    public TResult? Invoke<T1, T2, TResult>(T1 a, T2 b)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        return scope.Invoke<TResult>(2);
    }

    public TResult? Invoke<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        return scope.Invoke<TResult>(3);
    }

    public TResult? Invoke<T1, T2, T3, T4, TResult>(T1 a, T2 b, T3 c, T4 d)
    {
        using var scope = Begin();
        scope.State.Push(a);
        scope.State.Push(b);
        scope.State.Push(c);
        scope.State.Push(d);
        return scope.Invoke<TResult>(4);
    }

    /// <summary>
    /// The scope reaches the caller still open, so the caller must take it with using, or the visit
    /// would not end.
    /// </summary>
    private LuaScope Begin()
    {
        var scope = new LuaScope(Vm);
        scope.Begin(this);
        return scope;
    }
}
