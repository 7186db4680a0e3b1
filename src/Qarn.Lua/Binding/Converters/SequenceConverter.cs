namespace Qarn.Lua;

/// <summary>Copies a Lua sequence into an array, a list or a set. Holes and destroyed objects are refused.</summary>
internal sealed class SequenceConverter<TCollection, TItem> : ReferenceConverter<TCollection>
    where TCollection : class
{
    public override string Expected => $"sequence of {Items.Expected}";

    private static Converter<TItem> Items => Converter<TItem>.Instance;

    /// <summary>As bad as its worst item, and always a little worse than taking the table as it is.</summary>
    protected override int CostOfLuaValue(LuaState state, int index)
    {
        if (state.TypeAt(index) != LuaType.Table)
            return NoFit;

        var worst = 0;
        for (long key = 1, length = state.RawLength(index); key <= length && worst != NoFit; key++)
        {
            var isMissing = state.RawGet(index, key) == LuaType.Nil || state.Vm.Objects.IsDestroyed(state, -1);
            worst = isMissing ? NoFit : Math.Max(worst, Items.Cost(state, -1));
            state.Pop();
        }

        return worst == NoFit ? NoFit : 1 + Math.Min(worst, 50);
    }

    protected override TCollection ReadLuaValue(LuaState state, int index)
    {
        List<TItem?> items = [];
        for (long key = 1, length = state.RawLength(index); key <= length; key++)
        {
            state.RawGet(index, key);
            items.Add(state.Get<TItem>(-1));
            state.Pop();
        }

        return items as TCollection ?? items.ToArray() as TCollection ?? (TCollection)(object)items.ToHashSet();
    }
}
