namespace Qarn.Tests;

/// <summary>The sample hall, played round after round by a script, leaves nothing of one round to the next.</summary>
public sealed class HallSoakTests : IDisposable
{
    // Required in place of the packaged main module, it runs that one as Launch would and then plays a round: into the
    // pond, back to the hall, into the pond again and a soft restart from there.
    private const string Player = """
        local Engine, Timer = Native.Engine, Native.Timer
        assert(load(Native.FileUtil.GetStringFromFile("Assets/dev/platform/hall/script/main.lua"), "@main.lua"))()

        local function click(root, path)
            Engine.GameObject.Find(root):FindComponentByName("Button", path).OnClick:Invoke()
        end
        click("/Canvas", "play")
        Timer.DelayDo(2, function() click("/pond_ui", "back") end)
        Timer.DelayDo(3, function() click("/Canvas", "play") end)
        Timer.DelayDo(5, function()
            local names = {}
            for _, root in pairs(Engine.Scene.GetRoots()) do table.insert(names, root.Name) end
            table.sort(names)
            print("Roots: " .. table.concat(names, ", "))
            Native.GameUtil.VmRestart()
        end)
        """;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Rounds_in_the_pond_that_end_in_a_soft_restart_leave_the_scene_and_the_window_hook_as_they_were()
    {
        // The loader asks for the form with ".txt" first, so the packaged file can still be read by its own name.
        data.Write(TestPackage.Main + ".txt", Player);

        // Three rounds of 5.2 s.
        using var client = new ChildProcess(Repository.Client, ["--data", data.Path, "--headless", "--frames", "1100"]);

        Assert.Equal(0, client.WaitForExit());
        Assert.DoesNotContain(client.Lines, line => !line.StartsWith("[info] ", StringComparison.Ordinal));
        var roots = client.Lines.Where(line => line.StartsWith("[info] Roots: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, roots.Length);
        const string Each = "Canvas, Launch, SceneGlobalObject, Splash, global_timer_object, pond, pond_ui, showcase";
        Assert.All(roots, line => Assert.Equal($"[info] Roots: {Each}", line));
        Assert.Single(client.Lines, line => line.Contains("SetWindowLong", StringComparison.Ordinal));
    }
}
