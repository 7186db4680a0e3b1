using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>Chooses among the forms of a member by the arguments of each call.</summary>
internal sealed class OverloadSet
{
    private readonly LuaExports exports;
    private readonly string? recordName;
    private readonly Overload[] overloads;

    // The forms that calls have used, in two kinds: those chosen by scoring, and those chosen by the count alone,
    // which say what is wrong in terms of every form. Either may have been compiled ahead of its first use. In the
    // record of a start, a form is its kind's letter and its index, after the member's name.
    private readonly Slots scored;
    private readonly Slots alone;

    // For each count of arguments up to the largest that some overload names, the one overload that takes it, if
    // only one does. Most calls are told apart by their count alone, and then need no scoring.
    private readonly int[] soleByCount;

    private OverloadSet(List<Overload> overloads, LuaExports exports, string? recordName)
    {
        (this.exports, this.recordName) = (exports, recordName);
        this.overloads = [.. overloads];
        scored = new Slots('s', overloads.Count);
        alone = new Slots('a', overloads.Count);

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
    /// <param name="recordName">
    /// The member's name in the record of what a start uses, if it has one; see <see cref="LuaExports.EndRecord"/>.
    /// </param>
    public static LuaNativeFunction Compile(List<Overload> overloads, LuaExports exports, string? recordName) =>
        overloads is [var only]
            ? CallCompiler.Compile(only, exports)
            : new OverloadSet(overloads, exports, recordName).Call;

    /// <summary>Compiles a form ahead of its first use, as <see cref="LuaExports.Precompile"/> names it.</summary>
    public void Prepare(string form)
    {
        var slots = form is [var kind, _, ..] ? Array.Find([alone, scored], slots => slots.Kind == kind) : null;
        if (slots is not null && int.TryParse(form.AsSpan(1), out var index) && (uint)index < overloads.Length)
            slots.Prepare(index, () => CompileForm(slots, index));
    }

    private int Call(LuaState state)
    {
        var count = state.Top;
        if ((uint)count < (uint)soleByCount.Length && soleByCount[count] is >= 0 and var sole)
            return (alone.Used[sole] ?? FirstUse(alone, sole))(state);

        var (best, lowest) = (-1, Converter.NoFit);
        for (var i = 0; i < overloads.Length; i++)
        {
            var cost = overloads[i].Cost(state, count);
            if (cost < lowest)
                (best, lowest) = (i, cost);
        }

        if (best < 0)
            throw Refusal(state);
        return (scored.Used[best] ?? FirstUse(scored, best))(state);
    }

    // Kept out of Call, where the lambda's closure would be made at every call, and out of its way.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private LuaNativeFunction FirstUse(Slots slots, int index)
    {
        slots.Used[index] = slots.Prepare(index, () => CompileForm(slots, index));
        if (recordName is not null)
            exports.NoteUse($"{recordName} {slots.Kind}{index}");
        return slots.Used[index]!;
    }

    private LuaNativeFunction CompileForm(Slots slots, int index) => slots == alone
        ? CallCompiler.Compile(overloads[index], exports, Refusal)
        : CallCompiler.Compile(overloads[index], exports);

    private Exception Refusal(LuaState state)
    {
        if (overloads.All(overload => overload.Self?.Accepts(state, 1) == false))
            return overloads[0].SelfRefusal(state);

        var expected = string.Join(" or ", overloads.Select(overload => overload.ToString()).Distinct());
        var given = Overload.DescribeArguments(state, overloads[0].Self is null ? 1 : 2);
        return new ArgumentException($"expected {expected}, got {given}");
    }

    /// <summary>
    /// The compiled forms of one kind. Only the game's thread reads and writes <see cref="Used"/>; a form compiled
    /// ahead waits in the other array until a call first takes it, so that the record of a start is what it used.
    /// </summary>
    private sealed class Slots(char kind, int count)
    {
        private readonly Lock gate = new();
        private readonly LuaNativeFunction?[] prepared = new LuaNativeFunction?[count];

        public char Kind => kind;

        public LuaNativeFunction?[] Used { get; } = new LuaNativeFunction?[count];

        public LuaNativeFunction Prepare(int index, Func<LuaNativeFunction> compile)
        {
            lock (gate)
                return prepared[index] ??= compile();
        }
    }
}
