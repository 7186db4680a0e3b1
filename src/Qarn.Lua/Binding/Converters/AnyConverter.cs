namespace Qarn.Lua;

/// <summary>For <see cref="object"/>: each value in the form that gives the same value back.</summary>
internal sealed class AnyConverter : ReferenceConverter<object>
{
    private const int LastResort = 100;

    public override string Expected => "a value";

    public override int Cost(LuaState state, int index) => LastResort;

    protected override int CostOfLuaValue(LuaState state, int index) => LastResort;

    protected override object? ReadLuaValue(LuaState state, int index) => state.TypeAt(index) switch
    {
        LuaType.Boolean => state.IsTruthy(index),
        LuaType.Number when state.IsInteger(index) => state.Get<long>(index),
        LuaType.Number => state.Get<double>(index),
        LuaType.String when TextConverter.IsText(state.GetBytes(index)) => state.GetText(index),
        LuaType.String => state.GetBytes(index).ToArray(),
        _ => InlineStructs.At(state, index)?.ReadBoxed(state, index) ?? state.Vm.Held.Hold(state, index),
    };

    protected override void PushObject(LuaState state, object value)
    {
        if (value.GetType() == typeof(object))
            base.PushObject(state, value);
        else
            For(value.GetType()).PushBoxed(state, value);
    }
}
