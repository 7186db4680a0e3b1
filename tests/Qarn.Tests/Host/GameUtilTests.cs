/*
 * Tests what scripts get from GameUtil: its answers with and without a Java side, the choice of a
 * hardware address, and the soft restart. The restart tests first boot a package into the data
 * folder, then write a file there that decides how the restart goes, and run frames, since
 * VmRestart does its work over time.
 */
using System.Net.NetworkInformation;

namespace Qarn.Tests;

public sealed class GameUtilTests : ScriptTest
{
    [Fact]
    public void Without_a_java_side_the_answers_are_neutral_but_a_null_text_is_an_error()
    {
        Assert.Equal("nil -1 false false false nil", Show("""
            GameUtil.GetAppName(), GameUtil.GetVersionCode(), GameUtil.IsInstalledApp('sh'),
            GameUtil.OpenUrl('http://127.0.0.1'), GameUtil.Restart(), PlayerPrefsExt.GetAllKeys()
            """));

        // Once the class is registered, a null from its method is an error and no longer a neutral
        // answer.
        JavaBridge.Register(new JavaClass(JavaClassNames.AppUtil)
            .Define("getChannelName", "()Ljava/lang/String;", string? () => null));
        Assert.Contains("getChannelName answered null", Fails("GameUtil.GetChannelName()"));
    }

    /// <summary>
    /// An empty address is passed over, as for tun0, but en0 ends the search even without one.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("tun0= eth0=00-11-22-aa-bb-cc eth1=111111111111", "001122AABBCC")]
    [InlineData("lo=000000000000 eth0=111111111111", "111111111111")]
    [InlineData("en0= eth0=111111111111", "")]
    public void The_hardware_address_is_that_of_the_first_interface_that_has_one_or_is_en0(string cards, string address)
    {
        var interfaces = cards.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(card => card.Split('='))
            .Select(card => (card[0], PhysicalAddress.Parse(card[1])));

        Assert.Equal(address, GameUtil.PickMacAddress(interfaces));
        // The machine's real address is unknown here, so only its form is checked; none at all
        // passes too.
        Assert.Matches("^([0-9A-F]{2})*$", Show("GameUtil.GetMacAddress()"));
    }

    [Fact]
    public void A_soft_restart_runs_the_newest_main_module_in_a_new_environment_and_silences_the_old_callbacks()
    {
        TestPackage.Boot(Data, ("Assets/a/a.txt", "asset"));
        // The packed main module is empty, so "updated" can come only from this copy in the data
        // folder.
        Data.Write(TestPackage.Main, "print('updated', leftover, Native.Launch.LaunchParam)");
        var asset = Eval<TextAsset>("AssetBundleUtil.LoadAssetObject(typeof(Engine.TextAsset), 'Assets/a/a.txt')");
        Run("""
            leftover, Launch.LaunchParam = true, 'kept'
            Timer.RepeatDo(0, 0, -1, function() print('old') end)
            Engine.GameObject('survivor')
            GameUtil.VmRestart()
            """);

        // At 1/60 s a frame this is 11 frames, after which the old environment must still be
        // running.
        StepSeconds(0.18);
        Assert.True(Eval<bool>("leftover"));
        TakeLog();
        StepSeconds(1);

        // A surviving old timer would have logged "old" after this entry. The nil shows that Lua
        // globals are gone, while LaunchParam keeps its value.
        Assert.Equal("[info] updated\tnil\tkept", TakeLog()[^1]);
        Assert.True(asset.IsDestroyed);
        Assert.NotNull(GameObject.Find("survivor"));
    }

    [Fact]
    public void A_soft_restart_that_fails_logs_its_trace_and_its_message()
    {
        TestPackage.Boot(Data);
        Data.Write(Launch.PackagesInfoPath, "{}");

        Run("GameUtil.VmRestart()");
        StepSeconds(1);

        // TakeErrors keeps the first line of each entry, so the trace is an entry of its own,
        // ahead of the message.
        Assert.Collection(
            TakeErrors(), line => Assert.Matches("^ +at ", line), line => Assert.Contains("platform.json", line));
    }
}
