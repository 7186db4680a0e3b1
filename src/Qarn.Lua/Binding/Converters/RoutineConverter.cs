/*
 * Turns a Lua function or coroutine into an enumerator by passing it to the prelude's NewRoutine
 * and stepping the function that comes back.
 */
using System.Collections;

namespace Qarn.Lua;

internal sealed class RoutineConverter : ReferenceConverter<IEnumerator>
{
    public override string Expected => "function or coroutine";

    protected override int CostOfLuaValue(LuaState state, int index) =>
        state.TypeAt(index) is LuaType.Function or LuaType.Thread ? 2 : NoFit;

    protected override IEnumerator ReadLuaValue(LuaState state, int index)
    {
        // A relative index would point elsewhere once NewRoutine is pushed.
        index = state.Absolute(index);
        state.Push(state.Vm.Prelude.NewRoutine);
        state.PushCopy(index);
        state.Call(1, 1);
        var step = (LuaFunctionRef)state.Vm.Held.Hold(state, -1);
        state.Pop();
        return new LuaRoutine(step);
    }
}
