using System.Runtime.CompilerServices;
using System.Text;

namespace Qarn.Tests;

public sealed class VmTests : BindingTest
{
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
        Assert.Equal("trawler", Show("collectgarbage() return Trawler():Kind()"));
    }

    // Lua trusts precompiled chunks, and a damaged one crashes the process rather than raising an error.
    [Theory]
    [InlineData("load(damaged)")]
    [InlineData("load(damaged, 'x', 'bt')")]
    [InlineData("load(function() local d = damaged; damaged = nil; return d end)")]
    [InlineData("loadfile(path)")]
    [InlineData("select(2, pcall(dofile, path))")]
    public void A_binary_chunk_is_refused_with_lua_s_own_message(string load)
    {
        using var folder = new TempFolder();
        var path = folder["damaged.luac"];
        Run($"""
            local dumped = string.dump(function(a) return a + 1 end)
            damaged, path = dumped:sub(1, 24) .. string.rep("\255", #dumped - 24), [[{path}]]
            local file = io.open(path, "wb"); file:write(damaged); file:close()
            """);

        Assert.Equal("attempt to load a binary chunk (mode is 't')", Show($"return select(-1, {load})"));
    }

    [Fact]
    public void Text_chunks_still_load_everywhere()
    {
        using var folder = new TempFolder();
        var path = folder.Write("text.lua", "return x or ...");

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
        next.Globals.Set("stale", held);
        Assert.False(next.Globals.ContainsKey("stale"));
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
        var (function, callback) = (table.GetFunction("f")!, table.Get<string, Func<int>>("f")!);
        Action[] uses =
        [
            () => table.Get<string, object>("f"), () => table.Set("g", 1), () => _ = table.ContainsKey("f"),
            () => _ = table.Length, () => table.Pairs(), () => table.ToArray(typeof(long)), function.Call,
            () => function.Invoke<int>(), () => callback(), () => Vm.DoString("return 1"), Vm.Tick,
        ];
        if (disposed)
            Vm.Dispose();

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
        Vm.AddLoader((ref name) => name == "bytecode" ? (byte[])Run("return string.dump(load '')")[0]! : null);
        Vm.AddLoader((ref name) =>
        {
            name = $"/scripts/{name}.lua";
            return Encoding.UTF8.GetBytes("\uFEFFreturn debug.getinfo(1).short_src");
        });

        Assert.Equal("in /scripts/a.b.lua", Show("return require 'built', (require 'a.b')"));
        Assert.Contains("binary chunk", Show("return pcall(require, 'bytecode')"));
    }

    [Fact]
    public void What_neither_side_needs_is_let_go_even_across_a_cycle_through_a_destroyed_object()
    {
        var before = CountsAtRest();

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
        const string Look = "return wreck.Sunk, boat.Escort == kept, Trawler.Pick, pcall(wreck.Kind, wreck)";
        var before = Show(Look);

        CountsAtRest();

        Assert.Equal(before, Show(Look));
        Assert.Equal("destroyed Trawler", Show("return wreck"));
    }

    [Fact]
    public void An_object_fetched_again_between_its_collection_and_its_finalizer_stays_good() => Run("""
        boat.Escort = Trawler('Bo')
        setmetatable({}, { __gc = function() again = boat.Escort end })
        collectgarbage()
        collectgarbage()
        assert(again.Name == 'Bo' and again == boat.Escort)
        """);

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
