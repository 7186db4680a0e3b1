namespace Qarn.Lua;

/// <summary>
/// One visit from C# to the VM. While any is open the VM's memory stays, even if a script disposes it; at its end
/// the stack is as it was, whatever happened in between.
/// </summary>
internal readonly ref struct LuaScope
{
    // Room for a call's handler, function and arguments, and for what converting one of them takes.
    private const int Room = 20;

    private readonly int bottom;

    public LuaScope(LuaVm vm)
    {
        State = vm.CheckUsable();
        State.Reserve(Room);
        bottom = State.Top;
        vm.BeginVisit();
    }

    public LuaState State { get; }

    /// <summary>Begins a call. The arguments are pushed next.</summary>
    public void Begin(LuaFunctionRef function)
    {
        State.PushSlot(State.Vm.ErrorHandlerSlot);
        State.PushSlot(function.Slot);
    }

    public void Call(int arguments, int results = 0) =>
        State.ThrowIfFailed(LuaApi.lua_pcallk(State.Handle, arguments, results, bottom + 1, 0, 0));

    /// <summary>
    /// Makes the call and converts its first result. Any value will do for a boolean, as in a condition.
    /// </summary>
    public TResult? Invoke<TResult>(int arguments)
    {
        Call(arguments, results: 1);
        if (typeof(TResult) == typeof(bool))
            State.PushBoolean(State.IsTruthy(-1));
        return State.Get<TResult>(-1);
    }

    public void Dispose()
    {
        LuaApi.lua_settop(State.Handle, bottom);
        State.Vm.EndVisit();
    }
}
