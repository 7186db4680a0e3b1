/*
 * Measures what a game costs when its scripts leave it idle, and how much memory stays behind when
 * the Lua environment is replaced again and again. Run first checks two kinds of idle frame for
 * allocations, then plays two whole games of 200 restarts and judges the second. Each game packs a
 * small content folder, launches it and steps frames. The packed script asks for its own restart
 * at the end of each run, so the measuring code just waits for LuaEnvUtil.LuaEnv to become another
 * object.
 */
using Qarn.Packer;
using Timer = Qarn.Framework.Timer;

namespace Qarn.Benchmarks;

internal sealed class ScriptHostSuite : Suite
{
    // Each run leaves behind what a careless script would: none of it is cancelled, removed or waited for.
    private const string Main = """
        local ballast = {}
        for i = 1, 10000 do ballast[i] = "fish " .. i end
        local function callback() return #ballast end

        for i = 1, 20 do
            Native.Timer.DelayDoWithArg(1, ballast, callback)
            Native.Timer.RepeatDo(0, 0.1, 10, callback)
            Native.EventManagerExt.AddListener(function() return callback() end)
        end
        Native.Timer.RepeatDo(0, 1, -1, callback)
        Native.EventManagerExt.DispatchEvent("started", "{}")
        Native.NativeUtil.AddGCLuaFunction(100, callback)

        Native.Timer.RepeatDo(0, 0, 20, function()
            Native.AssetBundleUtil.UnloadAllLoadedBundles()
            Native.AssetBundleUtil.Load("Assets/AssetBundles/sea/sea", true, callback)
            Native.AssetBundleUtil.LoadAllAsset("Assets/shore/sand.txt", true, callback)
        end)
        Native.GameUtil.VmRestart()
        """;

    public override void Run()
    {
        Idle();

        // A first game warms up: the runtime's optimising compiler takes some 10 MB once, restarts or not.
        Restart200Times();
        // The tenth restart is the baseline, which leaves the cost of starting up out of the
        // ratio. The other 190 restarts share the managed growth, and 190e3 also turns bytes into
        // kB: 19 MB more would show as 100.0 kB a restart.
        var (tenth, last) = Restart200Times();
        Report(
            "resident memory after 200 soft restarts",
            $"{last.Resident / tenth.Resident:F2}x ({last.Resident / 1e6:F1} MB against {tenth.Resident / 1e6:F1} MB "
                + $"after the tenth; endless callbacks keep {(last.Managed - tenth.Managed) / 190e3:F1} kB a restart)",
            "at most 1.1x",
            last.Resident <= 1.1 * tenth.Resident);
    }

    private static void Idle()
    {
        using var game = new BenchGame();
        new GameObject().AddComponent<MainThreadQueue>();
        MainThreadQueue.executeInUpdate(() => { });
        NoAllocation("a frame with an empty main-thread queue", () => game.Step());

        // The delay is so long that no timer comes due while frames are measured, so all 10,000
        // stay pending.
        for (var i = 0; i < 10_000; i++)
            Timer.DelayDo(1e9f, _ => { });
        var frame = Duration(Seconds(21, () => game.Step())[0]);
        NoAllocation($"a frame with 10,000 pending timers ({frame})", () => game.Step());
    }

    private static (Memory Tenth, Memory Last) Restart200Times()
    {
        using var game = new BenchGame();
        var content = Path.Combine(game.Platform.DataPath, "content");
        Write("Assets/dev/platform/hall/script/main.lua", Main);
        Write("Assets/sea/water.txt", new string('~', 1 << 20));
        Write("Assets/shore/sand.txt", new string('.', 1 << 20));
        PackageWriter.Pack(content, $"{content}.zip");
        Application.Package = new ApplicationPackage($"{content}.zip");
        new GameObject().AddComponent<LuaEnvBehaviour>();
        new GameObject().AddComponent<Launch>();

        // The calls run from left to right in one game, so the second figure is taken after 10 +
        // 190 = 200 restarts.
        return (MemoryAfter(10), MemoryAfter(190));

        void Write(string name, string text)
        {
            var file = new FileInfo(Path.Combine(content, name));
            file.Directory?.Create();
            File.WriteAllText(file.FullName, text);
        }

        Memory MemoryAfter(int restarts)
        {
            for (var i = 0; i < restarts; i++)
            {
                // One restart may take several frames. The loop has no limit, so it relies on the
                // script reaching VmRestart.
                for (var old = LuaEnvUtil.LuaEnv; LuaEnvUtil.LuaEnv == old;)
                    game.Step();
            }

            var managed = GC.GetTotalMemory(forceFullCollection: true);
            // Must come before the working set is read: an aggressive collection gives free heap
            // pages back to the system, which would otherwise still count as resident.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive);
            return new Memory(Environment.WorkingSet, managed);
        }
    }

    /// <summary>
    /// Both are in bytes, and are doubles so that the ratios above are not cut to whole numbers.
    /// </summary>
    private readonly record struct Memory(double Resident, double Managed);
}
