namespace Qarn.Lua;

/// <summary>Chooses among the forms of a member by the arguments of each call.</summary>
internal sealed class OverloadSet
{
    private readonly Overload[] overloads;

    // The compiled forms, in two kinds: those chosen by scoring, and those chosen by the count alone, which say what
    // is wrong in terms of every form. Each is compiled by its first call, or ahead of it. In the record of a start,
    // a form is its kind's letter and its index, after the member's name.
    private readonly LazyFunction[] scored;
    private readonly LazyFunction[] alone;

    // For each count of arguments up to the largest that some overload names, the one overload that takes it, if
    // only one does. Most calls are told apart by their count alone, and then need no scoring.
    private readonly int[] soleByCount;

    private OverloadSet(List<Overload> overloads, LuaExports exports, string name, Action<string>? noteForm)
    {
        this.overloads = [.. overloads];
        scored = Forms('s', index => CallCompiler.Compile(overloads[index], exports));
        alone = Forms('a', index => CallCompiler.Compile(overloads[index], exports, Refusal));

        var longest = overloads.Max(overload => Math.Min(overload.MostArguments, overload.Inputs.Length));
        soleByCount = new int[longest + 1];
        for (var count = 0; count <= longest; count++)
        {
            var takers = Enumerable.Range(0, overloads.Count)
                .Where(i => overloads[i].FewestArguments <= count && count <= overloads[i].MostArguments)
                .ToList();
            soleByCount[count] = takers is [var sole] ? sole : -1;
        }

        LazyFunction[] Forms(char kind, Func<int, LuaNativeFunction> compile) => [.. overloads.Select((_, index) =>
            NativeFunction.Lazy(
                name, () => compile(index), noteForm is null ? null : () => noteForm($"{kind}{index}")))];
    }

    /// <param name="overloads">Of those that fit alike, the first wins.</param>
    /// <param name="name">The member's name, as errors give it.</param>
    /// <param name="noteForm">Tells the record of what a start uses that a form has been used, if there is one.</param>
    public static LuaNativeFunction Compile(
        List<Overload> overloads, LuaExports exports, string name, Action<string>? noteForm) =>
        overloads is [var only]
            ? CallCompiler.Compile(only, exports)
            : new OverloadSet(overloads, exports, name, noteForm).Call;

    /// <summary>Compiles a form ahead of its first use, as <see cref="LuaExports.Precompile"/> names it.</summary>
    public void Prepare(string form)
    {
        var forms = form is ['a', _, ..] ? alone : form is ['s', _, ..] ? scored : null;
        if (forms is not null && int.TryParse(form.AsSpan(1), out var index) && (uint)index < forms.Length)
            forms[index].Prepare();
    }

    private int Call(LuaState state)
    {
        var count = state.Top;
        if ((uint)count < (uint)soleByCount.Length && soleByCount[count] is >= 0 and var sole)
            return alone[sole].Body(state);

        var (best, lowest) = (-1, Converter.NoFit);
        for (var i = 0; i < overloads.Length; i++)
        {
            var cost = overloads[i].Cost(state, count);
            if (cost < lowest)
                (best, lowest) = (i, cost);
        }

        if (best < 0)
            throw Refusal(state);
        return scored[best].Body(state);
    }

    private Exception Refusal(LuaState state)
    {
        if (overloads.All(overload => overload.Self?.Accepts(state, 1) == false))
            return overloads[0].SelfRefusal(state);

        var expected = string.Join(" or ", overloads.Select(overload => overload.ToString()).Distinct());
        var given = Overload.DescribeArguments(state, overloads[0].Self is null ? 1 : 2);
        var isStatic = overloads.All(overload => overload.Self is null);
        var hint = isStatic ? Overload.ColonHint(state, overloads[0].Member) : "";
        return new ArgumentException($"expected {expected}, got {given}{hint}");
    }
}
