/*
 * Times calls between Lua and .NET through the exported binding against the same Lua statements
 * run over HandBinding, and checks that the objects passed across are let go. Compare and Loop
 * compile a statement into a Lua function that repeats it 200,000 times, so that the cost of
 * entering Lua hardly shows. The leak check compares the counts that CountsAtRest takes before and
 * after, and TickAfterACrowd uses two further VMs over the same exports.
 */
namespace Qarn.Benchmarks;

internal sealed class BindingSuite : Suite
{
    private const int Calls = 200_000;

    public override void Run()
    {
        var exports = new LuaExports();
        exports.In().Add<Buoy>();
        exports.In().Add<Vector3>().Only("X");
        using var vm = new LuaVm(exports, Console.WriteLine);
        using var byHand = new HandBinding();
        var buoy = new Buoy();
        vm.Globals.Set("buoy", buoy);

        Compare("a method with three numbers", "buoy:Move(i, 2, 3)", HandBinding.WithMethods);
        Compare("a property get and set", "buoy.Depth = buoy.Depth + 1", HandBinding.WithProperties);
        NoAllocation("passing a vector both ways", Loop("buoy.Position = buoy.Position").Call);

        const string Callback = "return function(buoy) end";
        var callback = (LuaFunctionRef)vm.DoString(Callback)[0]!;
        var handCallback = byHand.Load(Callback);
        Ratio("a call into Lua with one object", CallBack, () => byHand.Call(handCallback, Calls), atMost: 3, Calls);
        NoAllocation("a call into Lua with one object", CallBack);

        var before = CountsAtRest(vm);
        // Each buoy holds a watcher that closes over its own i, so each leaves something in both
        // heaps to be let go.
        vm.DoString("for i = 1, 1000000 do Native.Buoy():Watch(function() return i end) end");
        var after = CountsAtRest(vm);
        Report("objects, identities and held values after a million objects", $"{after}", $"{before}", after == before);

        TickAfterACrowd(exports);

        void Compare(string what, string statement, string handGlobal)
        {
            var ours = Loop(statement);
            var baseline = byHand.Load(LoopSource(handGlobal, statement));
            Ratio(what, ours.Call, () => byHand.Call(baseline, 1), atMost: 2, Calls);
            NoAllocation(what, ours.Call);
        }

        LuaFunctionRef Loop(string statement) => (LuaFunctionRef)vm.DoString(LoopSource("buoy", statement))[0]!;

        void CallBack()
        {
            for (var i = 0; i < Calls; i++)
                callback.Call(buoy);
        }
    }

    // One VM keeps an object made after a crowd of 100,000, the other nothing; both have let the crowd go.
    private static void TickAfterACrowd(LuaExports exports)
    {
        const int Ticks = 200;

        using var keeping = new LuaVm(exports, Console.WriteLine);
        using var empty = new LuaVm(exports, Console.WriteLine);
        foreach (var (vm, keep) in new[] { (keeping, "kept = Native.Buoy()"), (empty, "") })
        {
            // The kept buoy is made after the crowd and before the crowd is dropped, so it is the
            // newest of 100,001 objects.
            vm.DoString($"crowd = {{}} for i = 1, 100000 do crowd[i] = Native.Buoy() end {keep} crowd = nil");
            CountsAtRest(vm);
            // 2,000 ticks go by untimed, so that work left over from the crowd is not charged to
            // the measured ones.
            for (var tick = 0; tick < 10 * Ticks; tick++)
                vm.Tick();
        }

        Ratio(
            "a tick after 100,000 objects have gone, one newer kept, against none kept",
            () => TickAll(keeping),
            () => TickAll(empty),
            atMost: 2,
            Ticks);

        static void TickAll(LuaVm vm)
        {
            for (var tick = 0; tick < Ticks; tick++)
                vm.Tick();
        }
    }

    /// <summary>
    /// The global is copied to a local first, so neither side pays for a global lookup in the loop.
    /// </summary>
    private static string LoopSource(string global, string statement) =>
        $"local buoy = {global} return function() for i = 1, {Calls} do {statement} end end";

    private static (int, int, int) CountsAtRest(LuaVm vm)
    {
        // One heap may free an object only after the other has dropped its hold on it, so a single
        // pass might not reach the end of a chain.
        for (var round = 0; round < 3; round++)
        {
            vm.DoString("collectgarbage()");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            vm.Tick();
        }

        return (vm.ObjectCountInPool, vm.ReverseMapCount, vm.HeldValueCount);
    }
}
