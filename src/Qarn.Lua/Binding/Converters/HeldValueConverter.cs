/*
 * Passes Lua values to managed code as references kept by the VM's Held, and pushes them back by
 * their slot.
 */
namespace Qarn.Lua;

internal sealed class HeldValueConverter<T> : ReferenceConverter<T>
    where T : LuaRef
{
    private readonly LuaType? wanted =
        typeof(T) == typeof(LuaFunctionRef) ? LuaType.Function
        : typeof(T) == typeof(LuaTableRef) ? LuaType.Table
        : null;

    public override string Expected => wanted?.ToString().ToLowerInvariant() ?? "a Lua value";

    /// <summary>
    /// For any T but the function and table references, wanted is null, and a value fits if its
    /// type is LuaType.Table or higher.
    /// </summary>
    protected override int CostOfLuaValue(LuaState state, int index) =>
        state.TypeAt(index) == wanted || (wanted is null && state.TypeAt(index) >= LuaType.Table) ? 0 : NoFit;

    protected override T ReadLuaValue(LuaState state, int index) => (T)state.Vm.Held.Hold(state, index);

    // What an earlier VM left behind means nothing in this one.
    protected override void PushObject(LuaState state, T value)
    {
        if (value.Vm == state.Vm)
            state.PushSlot(value.Slot);
        else
            state.PushNil();
    }
}
