/*
 * Times a game step that calls an empty Lua Update on 10,000 behaviours against the same number of
 * calls through a hand-written binding, and checks that the step allocates nothing.
 */
namespace Qarn.Benchmarks;

internal sealed class LuaBehaviourSuite : Suite
{
    private const int Count = 10_000;

    public override void Run()
    {
        using var game = new BenchGame();
        LuaEnvUtil.Init();
        // All the behaviours share one Lua function that does nothing, so what is timed is the
        // calls.
        LuaEnvUtil.Required.DoString($$"""
            local function update(self) end
            for i = 1, {{Count}} do
                local behaviour = Native.Engine.GameObject():AddComponent(binding.typeof(Native.LuaBehaviour))
                behaviour.updateInterval = 0
                behaviour:AttachLuaBehavior({ Update = update })
                behaviour:InitAllLuaFunction()
            end
            """);

        using var byHand = new HandBinding();
        var update = byHand.Load("return function(self) end");

        const string What = "a frame of 10,000 behaviours with an empty Update";
        Ratio(What, () => game.Step(), () => byHand.Call(update, Count), atMost: 4, Count, rounds: 101);
        NoAllocation(What, () => game.Step());
    }
}
