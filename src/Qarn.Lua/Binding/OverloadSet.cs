namespace Qarn.Lua;

/// <summary>Chooses among the forms of a member by the arguments of each call.</summary>
internal sealed class OverloadSet
{
    private readonly LuaExports exports;
    private readonly Overload[] overloads;
    private readonly LuaNativeFunction?[] compiled;

    // For each count of arguments up to the largest that some overload names, the one overload that takes it, if
    // only one does. Most calls are told apart by their count alone, and then need no scoring.
    private readonly int[] soleByCount;
    private readonly LuaNativeFunction?[] compiledAlone;

    private OverloadSet(List<Overload> overloads, LuaExports exports)
    {
        this.exports = exports;
        this.overloads = [.. overloads];
        compiled = new LuaNativeFunction?[overloads.Count];
        compiledAlone = new LuaNativeFunction?[overloads.Count];

        var longest = overloads.Max(overload => Math.Min(overload.MostArguments, overload.Inputs.Length));
        soleByCount = new int[longest + 1];
        for (var count = 0; count <= longest; count++)
        {
            var takers = Enumerable.Range(0, overloads.Count)
                .Where(i => overloads[i].FewestArguments <= count && count <= overloads[i].MostArguments)
                .ToList();
            soleByCount[count] = takers is [var sole] ? sole : -1;
        }
    }

    /// <param name="overloads">Of those that fit alike, the first wins.</param>
    public static LuaNativeFunction Compile(List<Overload> overloads, LuaExports exports) =>
        overloads is [var only] ? CallCompiler.Compile(only, exports) : new OverloadSet(overloads, exports).Call;

    private int Call(LuaState state)
    {
        var count = state.Top;
        if ((uint)count < (uint)soleByCount.Length && soleByCount[count] is >= 0 and var sole)
            return (compiledAlone[sole] ??= CallCompiler.Compile(overloads[sole], exports, Refusal))(state);

        var (best, lowest) = (-1, Converter.NoFit);
        for (var i = 0; i < overloads.Length; i++)
        {
            var cost = overloads[i].Cost(state, count);
            if (cost < lowest)
                (best, lowest) = (i, cost);
        }

        if (best < 0)
            throw Refusal(state);
        return (compiled[best] ??= CallCompiler.Compile(overloads[best], exports))(state);
    }

    private Exception Refusal(LuaState state)
    {
        if (overloads.All(overload => overload.Self?.Accepts(state, 1) == false))
            return overloads[0].SelfRefusal(state);

        var expected = string.Join(" or ", overloads.Select(overload => overload.ToString()).Distinct());
        var given = Overload.DescribeArguments(state, overloads[0].Self is null ? 1 : 2);
        return new ArgumentException($"expected {expected}, got {given}");
    }
}
