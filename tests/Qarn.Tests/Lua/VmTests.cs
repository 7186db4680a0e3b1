/*
 * Puts the Lua VM through misuse and awkward timing: runaway recursion, errors that cross C#
 * frames, binary chunks, disposal from within a script, and references used on the wrong thread or
 * in another VM. The later tests follow objects shared by the Lua and .NET heaps. They call
 * CountsAtRest, which alternates Vm.Tick with both garbage collectors until little is left to
 * release, and then compare counts or look at the survivors. OnAnotherThread runs an action on a
 * fresh thread and hands back its exception.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Qarn.Tests;

public sealed class VmTests : BindingTest
{
    /// <summary>
    /// The first two recursions pass through C# at every level, while the third recurses in Lua
    /// alone below a single C# call. Its "1 +" matters: a plain "return f()" would be a tail call,
    /// which uses no stack and would loop forever. The table given to Split has entries at powers
    /// of two up to 2^62, so Lua may report a length of 2^62 for just 63 entries, and code that
    /// trusts that length would try to read them all.
    /// </summary>
    [Theory]
    [InlineData("local function f() Trawler.Run(f) end f()", "stack overflow")]
    [InlineData("local function f() coroutine.wrap(Trawler.Run)(f) end f()", "stack overflow")]
    [InlineData("local function f() return 1 + f() end Trawler.Run(f)", "stack overflow")]
    [InlineData("Trawler.Read(setmetatable({}, { __index = function() error('no key') end }), 'a')", "no key")]
    [InlineData("coroutine.wrap(Trawler.Run)(coroutine.yield)", "attempt to yield across")]
    [InlineData("Trawler.Run(function() error(setmetatable({}, { __tostring = error })) end)", "the error is a table")]
    [InlineData("Trawler.Drain(function() error('mid-routine') end)", "mid-routine")]
    [InlineData("debug.getmetatable(boat).__index(io.stdout, 'Name')", "expected Trawler as self")]
    [InlineData("debug.getmetatable(boat).__tostring(42)", "expected an object")]
    [InlineData("debug.getmetatable(Vector3()).__newindex(boat, 'X', 1)", "expected Vector3 as self")]
    [InlineData(
        "local gc = debug.getmetatable(boat).__gc gc(io.stdout) gc(Vector3()) gc(boat) gc(boat) boat:Kind()",
        "as self")]
    [InlineData("local t = {} for i = 62, 0, -1 do t[1 << i] = 'a' end Trawler.Split(t)", "got table")]
    [InlineData("require 'nowhere'", "no script 'nowhere'")]
    public void Abuse_is_an_error_and_the_vm_goes_on(string lua, string expected)
    {
        Assert.Contains(expected, Assert.Throws<LuaException>(() => Run(lua)).Message);
        // The same VM must still collect, construct and call after the error, so damage that shows
        // only during a collection is caught here too.
        Assert.Equal("trawler", Show("collectgarbage() return Trawler():Kind()"));
    }

    // Lua trusts precompiled chunks, and a damaged one crashes the process rather than raising an error.
    [Theory]
    [InlineData("load(damaged)", "binary chunks are not loaded")]
    [InlineData("load(damaged, 'x', 'bt')", "binary chunks are not loaded")]
    [InlineData("load(function() local d = damaged; damaged = nil; return d end)", "binary chunks are not loaded")]
    [InlineData("load(damaged, 'x', 't')", "mode is 't'")]
    [InlineData("loadfile(path)", "binary chunks are not loaded")]
    [InlineData("loadfile(path, 'b')", "binary chunks are not loaded")]
    [InlineData("select(2, pcall(dofile, path))", "binary chunks are not loaded")]
    public void A_binary_chunk_is_refused_for_what_it_is(string load, string reason)
    {
        using var folder = new TempFolder();
        var path = folder["damaged.luac"];
        // The first 24 bytes stay as dumped and the rest become \255, so the chunk still starts
        // like a real one. The script leaves damaged and path as globals for the snippets, and the
        // long brackets keep backslashes in the path from being read as escapes.
        Run($"""
            local dumped = string.dump(function(a) return a + 1 end)
            damaged, path = dumped:sub(1, 24) .. string.rep("\255", #dumped - 24), [[{path}]]
            local file = io.open(path, "wb"); file:write(damaged); file:close()
            """);

        // The reason is the last value in each case: load and loadfile return nil and a message,
        // whereas dofile raises, so its row unwraps pcall first.
        Assert.Equal($"attempt to load a binary chunk ({reason})", Show($"return select(-1, {load})"));
    }

    // As Lua's own functions say, at the line of the script that made the mistake.
    [Theory]
    [InlineData("load()", "bad argument #1 to 'load' (function expected, got no value)")]
    [InlineData("load(nil)", "bad argument #1 to 'load' (function expected, got nil)")]
    [InlineData("load({})", "bad argument #1 to 'load' (function expected, got table)")]
    [InlineData("load('x', {})", "bad argument #2 to 'load' (string expected, got table)")]
    [InlineData("load({}, nil, {})", "bad argument #3 to 'load' (string expected, got table)")]
    [InlineData("load('x', nil, boat)", "bad argument #3 to 'load' (string expected, got Trawler)")]
    [InlineData("loadfile({})", "bad argument #1 to 'loadfile' (string expected, got table)")]
    [InlineData("loadfile('x', true)", "bad argument #2 to 'loadfile' (string expected, got boolean)")]
    [InlineData("dofile({})", "bad argument #1 to 'dofile' (string expected, got table)")]
    public void A_bad_argument_to_load_says_what_lua_says(string call, string expected)
    {
        var message = Assert.Throws<LuaException>(() => Run($"local x = 1\n{call}")).Message;

        Assert.Contains($":2: {expected}", message);
        // The position must be the script's own line, so no chunk name containing "qarn/" may
        // appear in the first line; the lines after it are not checked.
        Assert.DoesNotContain("qarn/", message.Split('\n')[0]);
    }

    [Theory]
    [InlineData("load('return 1', nil, 'b')", "attempt to load a text chunk (mode is 'b')")]
    [InlineData("load('return 1', nil, '')", "attempt to load a text chunk (mode is '')")]
    [InlineData("load('x x')", "[string \"x x\"]:1: syntax error near 'x'")]
    [InlineData("load(function() return {} end)", "test:1: reader function must return a string")]
    public void A_refused_text_chunk_says_what_lua_says(string call, string expected) =>
        Assert.Equal(expected, Show($"return select(2, {call})"));

    [Fact]
    public void Text_chunks_still_load_everywhere()
    {
        using var folder = new TempFolder();
        var path = folder.Write("text.lua", "return x or ...");

        // The five values come from five routes: a constant, x = 2 and x = 3 from the environments
        // passed in, then 4 from the argument because the global x is nil. The dofile call passes
        // no argument, so its chunk returns nil and "or 5" supplies the last.
        Assert.Equal("1 2 3 4 5", Show($$"""
            return load("return 1")(), load("return x", "n", "t", { x = 2 })(),
            loadfile([[{{path}}]], "t", { x = 3 })(), loadfile([[{{path}}]])(4), dofile([[{{path}}]]) or 5
            """));
    }

    [Fact]
    public void An_error_in_a_callback_carries_the_lua_traceback()
    {
        var callback = (LuaFunctionRef)Run("function inner() error('snag') end\nreturn function() inner() end")[0]!;

        var failure = Assert.Throws<LuaException>(callback.Call);

        Assert.Equal("test:1: snag", failure.Message);
        Assert.Contains("test:1: in function 'inner'\n\ttest:2:", failure.StackTrace);
    }

    /// <summary>
    /// The builtin disposes the VM from three levels down: a script, a coroutine in C# Run, and
    /// require. New calls are refused at once, but the scripts already running finish, and the
    /// state closes only after the outermost one returns.
    /// </summary>
    [Fact]
    public void A_vm_disposed_by_its_own_script_is_dead_at_once_and_closed_when_the_script_returns()
    {
        var held = (LuaFunctionRef)Run("return print")[0]!;
        Vm.AddBuiltin("suicide", _ =>
        {
            Vm.Dispose();
            Assert.Throws<InvalidOperationException>(held.Call);
            return 0;
        });

        // The __gc handler prints when the state closes. It still reads boat.Name, so objects must
        // remain usable until Lua's last finalizers have run.
        Run("""
            last = setmetatable({}, { __gc = function() print('closed', boat.Name) end })
            coroutine.wrap(Trawler.Run)(function() require 'suicide' end)
            print('returned', boat.Name)
            """);

        Assert.Equal(["returned\tAda", "closed\tAda"], Printed);
        Assert.False(held.IsValid);
    }

    [Fact]
    public void A_reference_is_refused_on_another_thread_and_means_nothing_in_another_vm()
    {
        var held = (LuaFunctionRef)Run("return print")[0]!;
        Assert.IsType<InvalidOperationException>(OnAnotherThread(held.Call));

        using var next = NewVm();
        // A reference from another VM is stored as nil, so the key does not exist afterwards.
        next.Globals.Set("stale", held);
        Assert.False(next.Globals.ContainsKey("stale"));
        // Both functions are their VM's print, yet the ids differ, so an id from one VM cannot
        // find a function in the other.
        Assert.NotEqual(held.Id, next.Globals.GetFunction("print")!.Id);
        Assert.Null(next.FindFunction(held.Id));
        Assert.Same(held, Vm.FindFunction(held.Id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_use_of_a_reference_is_refused_once_its_vm_is_gone_or_on_another_thread(bool disposed)
    {
        var table = (LuaTableRef)Run("return { 1, f = function() return 2 end }")[0]!;
        // These are fetched while the VM is alive and on its own thread, since the lookup itself
        // would be refused later.
        var (function, callback) = (table.GetFunction("f")!, table.Get<string, Func<int>>("f")!);
        Action[] uses =
        [
            () => table.Get<string, object>("f"), () => table.Set("g", 1), () => _ = table.ContainsKey("f"),
            () => _ = table.Length, () => table.Pairs(), () => table.ToArray(typeof(long)), function.Call,
            () => function.Invoke<int>(), () => callback(), () => Vm.DoString("return 1"), Vm.Tick,
        ];
        if (disposed)
            Vm.Dispose();

        // A disposed VM is used on its own thread and a live one on another, so each case has one
        // cause of refusal. IsType wants the exact type: no exception fails, and so does the
        // derived ObjectDisposedException.
        foreach (var use in uses)
            Assert.IsType<InvalidOperationException>(disposed ? Record.Exception(use) : OnAnotherThread(use));
    }

    [Fact]
    public void Loaders_are_asked_in_order_after_the_built_in_modules_and_may_rename_the_chunk()
    {
        Vm.AddBuiltin("built", state =>
        {
            state.PushText("in");
            return 1;
        });
        // Returning null passes the request on to the next loader.
        Vm.AddLoader((ref name) => name == "bytecode" ? (byte[])Run("return string.dump(load '')")[0]! : null);
        Vm.AddLoader((ref name) =>
        {
            // The new name becomes the chunk's, which is how short_src comes to show it. The text
            // begins with a byte order mark, which must be skipped for the chunk to compile.
            name = $"/scripts/{name}.lua";
            return Encoding.UTF8.GetBytes("\uFEFFreturn debug.getinfo(1).short_src");
        });

        // The parentheses cut the last require to one value, as it may return a second one.
        Assert.Equal("in /scripts/a.b.lua", Show("return require 'built', (require 'a.b')"));
        Assert.Contains("binary chunk", Show("return pcall(require, 'bytecode')"));
    }

    [Fact]
    public void What_neither_side_needs_is_let_go_even_across_a_cycle_through_a_destroyed_object()
    {
        var before = CountsAtRest();

        // In even rounds t holds the boat, the boat's Kept delegate holds a Lua function, and that
        // function holds t. The cycle runs through both heaps, so neither collector can see all of
        // it alone.
        Run("""
            for i = 1, 5000 do
                local t = { boat = Trawler() }
                Trawler.Echo(t)
                if i % 2 == 0 then
                    t.boat:Keep(function() return t end)
                    binding.setuservalue(t.boat, t)
                    t.boat.Sunk = true
                end
            end
            """);

        Assert.Equal(before, CountsAtRest());
    }

    [Fact]
    public void A_destroyed_object_behaves_the_same_before_and_after_it_is_let_go()
    {
        Run("wreck, kept = Trawler(), Trawler(); boat.Escort = kept; wreck.Sunk, kept.Sunk = true, true");
        // Shows the flag, identity with the object held by C#, and the error from calling a
        // method, all of which must read the same once the pool has released the destroyed
        // objects.
        const string Look = "return wreck.Sunk, boat.Escort == kept, Trawler.Pick, pcall(wreck.Kind, wreck)";
        var before = Show(Look);

        CountsAtRest();

        Assert.Equal(before, Show(Look));
        Assert.Equal("destroyed Trawler", Show("return wreck"));
    }

    /// <summary>
    /// Only C# holds Bo, so Lua's handle for it is garbage at the first collection. Lua runs
    /// finalizers in the reverse order of their marking, so the table's __gc, set later, fetches Bo
    /// again before the old handle is finalized. That late finalizer must not take the new handle's
    /// object away.
    /// </summary>
    [Fact]
    public void An_object_fetched_again_between_its_collection_and_its_finalizer_stays_good() => Run("""
        boat.Escort = Trawler('Bo')
        setmetatable({}, { __gc = function() again = boat.Escort end })
        collectgarbage()
        collectgarbage()
        assert(again.Name == 'Bo' and again == boat.Escort)
        """);

    // A crowd gone and a few newer objects left in the highest slots: they move down, or the pool could never
    // shrink, and each round of examination would rebuild it again at the cost of the crowd.
    [Fact]
    public void Objects_kept_from_the_end_of_a_crowd_move_down_and_the_pool_shrinks_once()
    {
        Run("""
            crowd = {} for i = 1, 20000 do crowd[i] = Trawler() end
            kept, wreck = Trawler('Bo'), Trawler('Cy')
            boat.Escort, wreck.Sunk = kept, true
            kept:Keep(function() return 'held' end)
            crowd = nil
            """);
        CountsAtRest();
        var compactions = Vm.Objects.Compactions;

        // With nothing new to release, a thousand ticks must not compact again.
        for (var tick = 0; tick < 1000; tick++)
            Vm.Tick();

        Assert.Equal(1, compactions);
        Assert.Equal(compactions, Vm.Objects.Compactions);
        Assert.Equal("true Bo destroyed Trawler", Show("return boat.Escort == kept, kept.Name, tostring(wreck)"));

        // A second crowd must cause exactly one more compaction, and the objects moved by the
        // first must survive it.
        Run("crowd = {} for i = 1, 20000 do crowd[i] = Trawler() end crowd = nil");
        CountsAtRest();
        Assert.Equal(compactions + 1, Vm.Objects.Compactions);
        Assert.Equal("true Bo", Show("return boat.Escort == kept, kept.Name"));
    }

    // Lua forgets a userdata before it finalizes it, so the object in the highest slot may stay there while one below
    // it moves down: the slot that the moved object took must not be handed to the next new one.
    [Fact]
    public void An_object_moved_down_keeps_its_slot_while_the_highest_awaits_its_finalizer()
    {
        // Two full collections clear the crowd, then automatic collection stops so that the timing
        // is fixed. The weak table shows when Lua has forgotten last. The thousand finalizers set
        // after it run before its own, so the loop can end while that one is still pending.
        Run("""
            crowd = {} for i = 1, 5000 do crowd[i] = Trawler() end
            kept, last = Trawler('Bo'), Trawler('Cy')
            boat.Escort, crowd = kept, nil
            collectgarbage() collectgarbage() collectgarbage('stop')
            forgotten = setmetatable({ last }, { __mode = 'v' })
            last = nil
            for i = 1, 1000 do setmetatable({}, { __gc = function() end }) end
            repeat collectgarbage('step', 0) until forgotten[1] == nil
            """);

        Vm.Tick();

        // Two new objects take free slots; had one been given the slot that kept moved into,
        // kept.Name would no longer be Bo.
        Run("newer = { Trawler('Di'), Trawler('Ed') } collectgarbage('restart')");
        Assert.Equal("Bo true", Show("return kept.Name, boat.Escort == kept"));
    }

    /// <summary>
    /// Returns null if the action throws nothing. The exception is caught on the new thread, where
    /// it would otherwise end the process, and Join makes it ready to read.
    /// </summary>
    private static Exception? OnAnotherThread(Action use)
    {
        Exception? failure = null;
        var thread = new Thread(() => failure = Record.Exception(use));
        thread.Start();
        thread.Join();
        return failure;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private (int, int, int) CountsAtRest()
    {
        // Each side can free some things only after the other has let go of them, so one pass is
        // not enough for chains that cross between heaps. The number of rounds is fixed; nothing
        // checks that the counts have stopped changing.
        for (var round = 0; round < 12; round++)
        {
            Vm.Tick();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Run("collectgarbage()");
        }

        return (Vm.ObjectCountInPool, Vm.ReverseMapCount, Vm.HeldValueCount);
    }
}
