/*
 * Checks how require finds, deciphers and names Lua scripts, and how the Lua environment is ticked
 * and cleared. Scripts come from two places, a mounted package and loose files in the data folder,
 * and the tests set them against each other. The last two tests concern LuaEnvBehaviour, which
 * ticks the environment and must withstand its removal.
 */
using System.Text;

namespace Qarn.Tests;

public sealed class ScriptLoaderTests : ScriptTest
{
    public ScriptLoaderTests() => FileUtil.Init();

    [Fact]
    public void The_longer_extension_wins_over_the_earlier_root_and_errors_name_the_file()
    {
        // A module that returns its own chunk name tells which of several candidate files was
        // loaded.
        const string Where = "return debug.getinfo(1, 'S').source";
        TestPackage.Mount(Data, ("a/b.lua.txt", Where), ("a/c.lua", Where), ("x/lua.lua.txt", Where));
        Data.Write("a/b.lua", Where);
        Data.Write("a/c.lua", Where);
        Data.Write("bad.lua", "\nerror('broken')");

        // For a/b the longer .lua.txt in the package beats the loose .lua. For a/c the extensions
        // are equal, so the loose file wins and shows its full path. The dot in 'x.lua' is a
        // separator, which leads to x/lua.
        Assert.Equal(
            $"@a/b.lua.txt @{Data["a/c.lua"]} @x/lua.lua.txt",
            Show("(require 'a.b'), (require 'a/c'), (require 'x.lua')"));
        Assert.Contains("bad.lua:2: broken", Fails("require 'bad'"));
    }

    [Fact]
    public void A_signed_script_is_deciphered_and_one_that_cannot_be_is_not_found()
    {
        CryptUtil.AddDOLKTSignKey("XOR:", "\u0001");
        CryptUtil.AddXXTEASignKey("TEA:", "key");
        // The key is the single byte 1, so after the sign each byte is XORed with 1, turning 'r'
        // (0x72) into 's' (0x73).
        Data.Write("signed.lua", [.. "XOR:"u8, .. Encoding.UTF8.GetBytes("return 42").Select(b => (byte)(b ^ 1))]);
        Data.Write("garbled.lua", "TEA:not what the key made");

        Assert.Equal(42, Eval<int>("require 'signed'"));
        Assert.Contains("module 'garbled' not found", Fails("require 'garbled'"));
    }

    [Fact]
    public void The_bundle_loader_answers_an_assets_bytes_and_fails_only_for_a_missing_module_under_Assets()
    {
        TestPackage.Boot(
            Data, ("Assets/a/b.lua.txt", "return 7"), ("Assets/a/bundle.settings", """{ "HoldsScripts": true }"""));
        TakeLog();

        Assert.Equal("return 7 Assets.a.b", Show("LuaEnvUtil.AssetBundleLuaLoader('Assets.a.b')"));
        // Outside "Assets" a missing module is answered with nil, and beneath it with an error.
        // The case of the first letter decides, and both leave a log line.
        Assert.Equal("nil assets.c", Show("LuaEnvUtil.AssetBundleLuaLoader('assets.c')"));
        Assert.Contains("lua file not found! Assets.c", Fails("LuaEnvUtil.AssetBundleLuaLoader('Assets.c')"));
        Assert.Equal(
            ["[info] lua file not found! assets.c", "[info] lua file not found! Assets.c"],
            TakeLog().Where(line => line.Contains("lua file")));
    }

    [Fact]
    public void However_many_components_tick_the_environment_it_is_once_in_a_tenth_of_a_second()
    {
        Platform.Clock.FrameSeconds = 0.04;
        new GameObject().AddComponent<LuaEnvBehaviour>();
        Step();
        new GameObject().AddComponent<LuaEnvBehaviour>();

        // Handing a table to C# and then forcing a collection leaves a held value that only a tick
        // lets go, so a falling count marks a tick. The query is lazy and steps a frame per
        // element, so it must be enumerated just once.
        var ticked = Enumerable.Range(0, 6).Select(_ =>
        {
            Run("Util.is_legal({})");
            GC.GetTotalMemory(forceFullCollection: true);
            var held = Vm.HeldValueCount;
            Step();
            return Vm.HeldValueCount < held;
        });

        // At 0.04 seconds a frame, the third frame is the first to pass a tenth of a second
        // (0.12), so ticks lie three frames apart despite the two components.
        Assert.Equal([false, true, false, false, true, false], ticked.ToList());
    }

    [Fact]
    public void A_delayed_clear_takes_the_environment_and_the_global_timer_and_ticks_then_do_nothing()
    {
        var ticker = new GameObject().AddComponent<LuaEnvBehaviour>();
        // The global keeps an object in the pool, so that the count is above zero before the
        // clearing and the zeros afterwards mean something.
        Run("held = Engine.GameObject(); LuaEnvUtil.DelayClear(0)");
        Assert.NotEqual(0, ticker.ObjectCountInPool());

        StepSeconds(0.5);

        Assert.Null(LuaEnvUtil.LuaEnv);
        Assert.Null(GameObject.Find("global_timer_object"));
        Assert.Equal((0, 0), (ticker.ObjectCountInPool(), ticker.ReverseMapCount()));
    }
}
