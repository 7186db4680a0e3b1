namespace Qarn.Tests;

/// <summary>A game creates and destroys scripted objects by the thousand, and must not keep what they held.</summary>
public sealed class DestroyedScriptTests : ScriptTest
{
    // Tables that the destroyed objects alone hold, each with a closure over its own object.
    [Theory]
    [InlineData("o:AddComponent(typeof(LuaBehaviour)):AttachLuaBehavior(t)")]
    [InlineData(
        "local b = o:AddComponent(typeof(LuaFullBehaviour)); binding.setuservalue(b, t); b:AttachLuaBehavior(t)")]
    [InlineData("o:AddComponent(typeof(UITouchPassExtend)):AttachLuaBehavior(t)")]
    [InlineData("o:AddComponent(typeof(GameObjectEvent)):AddExitHandler(t.f)")]
    [InlineData("Timer.RepeatDoSafe(o, 100, 100, -1, t.f)")]
    public void Their_tables_are_collected_without_waiting_for_net_garbage(string hold)
    {
        Run($$"""
            Engine.GameObject("ticker"):AddComponent(typeof(LuaEnvBehaviour))
            function round()
                for i = 1, 10000 do
                    local o = Engine.GameObject("fish")
                    local t = { data = string.rep("x", 100) .. i }
                    t.f = function() return o, t end
                    {{hold}}
                    Engine.EngineObject.Destroy(o)
                end
            end
            function heap() collectgarbage(); return collectgarbage("count") end
            """);

        // The first round leaves the binding's tables at their largest; later rounds must fit in them.
        var heap = (LuaFunctionRef)Run("round(); return heap")[0]!;
        StepUntil(() => Vm.HeldValueCount < 20);
        var start = heap.Invoke<double>();
        for (var round = 0; round < 2; round++)
        {
            Run("round()");
            StepUntil(() => Vm.HeldValueCount < 20 && heap.Invoke<double>() < start + 512);
        }
    }

    // A destroyed object that a script keeps makes the collections ever rarer, but must not make later deaths wait.
    [Fact]
    public void A_destroyed_object_that_a_script_keeps_does_not_hold_up_the_next_ones()
    {
        Run("""
            Engine.GameObject("ticker"):AddComponent(typeof(LuaEnvBehaviour))
            kept = Engine.GameObject("kept")
            Engine.EngineObject.Destroy(kept)
            """);
        Platform.Clock.FrameSeconds = 1;
        Step(7000);

        Platform.Clock.FrameSeconds = 1 / 60.0;
        Run("""
            for i = 1, 100 do
                local fish = Engine.GameObject("fish")
                fish:AddComponent(typeof(LuaBehaviour)):AttachLuaBehavior({ fish = fish })
                Engine.EngineObject.Destroy(fish)
            end
            """);
        StepUntil(() => Vm.HeldValueCount < 20);
    }
}
