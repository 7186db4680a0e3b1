/*
 * Measures whether scripted objects leave memory behind in Lua or .NET once destroyed, and how
 * much game time passes before Lua lets them go. Run defines round() in Lua, notes the heaps and
 * the object count at rest, then alternates one round with stepping frames until the count is
 * back. Heaps gives both heaps in megabytes, and Within turns a difference into a pass or a
 * failure.
 */
namespace Qarn.Benchmarks;

/// <summary>
/// Scripted objects created and destroyed by the hundred thousand, as a game does that pools nothing.
/// </summary>
internal sealed class DestroyedObjectsSuite : Suite
{
    private const int Rounds = 5;
    private const int PerRound = 100_000;

    // A minute of game time: far more than it takes the ticks to look at every object twice.
    private const int MostFramesToSettle = 3600;

    public override void Run()
    {
        using var game = new BenchGame();
        LuaEnvUtil.Init();
        var vm = LuaEnvUtil.Required;
        // A fish is tied to its script from several sides: Update closes over both, the behaviour
        // has the script attached and as its user value, and a timer is given Update together with
        // the fish. Letting a fish go means undoing all of these.
        vm.DoString($$"""
            local Engine, typeof = Native.Engine, binding.typeof
            Engine.GameObject("ticker"):AddComponent(typeof(Native.LuaEnvBehaviour))
            function round()
                for i = 1, {{PerRound}} do
                    local fish = Engine.GameObject("fish")
                    local script = { name = "fish " .. i }
                    function script.Update(self) return fish, script end
                    local behaviour = fish:AddComponent(typeof(Native.LuaBehaviour))
                    behaviour:AttachLuaBehavior(script)
                    binding.setuservalue(behaviour, script)
                    Native.Timer.DelayDoSafe(fish, 100, script.Update)
                    Engine.EngineObject.Destroy(fish)
                end
            end
            """);
        // Lua collects before it counts, and the count is in kilobytes, which Heaps divides by
        // 1,024.
        var heap = (LuaFunctionRef)vm.DoString(
            "return function() collectgarbage() return collectgarbage('count') end")[0]!;
        game.Step(10);

        var (start, held) = (Heaps(heap), vm.ObjectCountInPool);
        (double Lua, double Managed) first = default;
        var slowest = 0;
        for (var round = 0; round < Rounds; round++)
        {
            vm.DoString("round()");
            var frames = 0;
            // The count is looked at once in 60 frames, so the result is in whole seconds of game
            // time; a round that needs 3,600 frames or more fails the report.
            for (; frames < MostFramesToSettle && vm.ObjectCountInPool > held; frames += 60)
                game.Step(60);
            slowest = Math.Max(slowest, frames);
            // Growth since the first round shows a steady leak apart from what the first use of
            // the code sets up once.
            if (round == 0)
                first = Heaps(heap);
        }

        var last = Heaps(heap);
        var what = $"after {Rounds} rounds of {PerRound:N0} scripted objects created and destroyed";
        Within($"the Lua heap {what}", last.Lua - start.Lua, "the start");
        Within($"the managed heap {what}", last.Managed - start.Managed, "the start");
        Within("the Lua heap after the last of those rounds", last.Lua - first.Lua, "after the first");
        Within("the managed heap after the last of those rounds", last.Managed - first.Managed, "after the first");
        Report(
            "game time until Lua has let a round's objects go",
            $"{slowest / 60} s",
            "under a minute",
            slowest < MostFramesToSettle);
    }

    // Lua's heap is read as it stands; .NET's once it has collected, since the figure is of what it still holds.
    private static (double Lua, double Managed) Heaps(LuaFunctionRef heap) =>
        (heap.Invoke<double>() / 1024, GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024));

    /// <summary>
    /// A heap that has shrunk gives a negative figure and passes.
    /// </summary>
    private static void Within(string what, double megabytes, string since) =>
        Report(what, $"{megabytes:+0.0;-0.0} MB", $"at most 1 MB above {since}", megabytes <= 1);
}
