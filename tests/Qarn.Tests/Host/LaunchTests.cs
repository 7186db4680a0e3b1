/*
 * Follows a launch from booting a small package to the first line printed by its main script.
 * Where a test registers a game activity in the Java bridge, that activity supplies the launch
 * parameter and can hold the start back. The log shows whether the main script ran, with which
 * parameter, and what went wrong when the preparation or the main module failed.
 */
namespace Qarn.Tests;

public sealed class LaunchTests : ScriptTest
{
    private const string Font = "Assets/dev/platform/framework/res/font/W120 SDF.asset";

    /// <summary>
    /// The main script prints the launch parameter, so one log line shows both that it ran and what
    /// it was given.
    /// </summary>
    private static readonly (string, string) Greeting = (TestPackage.Main, "print('main', Native.Launch.LaunchParam)");

    [Theory]
    [InlineData("absent", "nil")]
    [InlineData("throws", "nil")]
    [InlineData("allows", "room=7")]
    public void The_scripts_start_at_once_unless_the_activity_says_no(string activity, string parameter)
    {
        var allows = activity == "allows";
        // In the "throws" case the activity is registered but its check raises an IOException,
        // which must count as permission to go on. Its parameter is null there and prints as nil.
        if (activity != "absent")
            RegisterActivity(() => allows ? "room=7" : null, () => allows ? true : throw new IOException());

        TestPackage.Boot(Data, Greeting, (Font, """{ "Family": "Arial" }"""));

        Assert.Equal($"[info] main\t{parameter}", TakeLog()[^1]);
        Assert.Equal("W120 SDF", FontAsset.Default?.Name);
    }

    [Fact]
    public void A_launch_that_is_held_shows_the_splash_and_starts_afresh_on_a_message()
    {
        RegisterActivity(() => "held", () => false);
        var splash = new GameObject("img_splash").AddComponent<Image>();
        splash.Color = new Color(0.1f, 0.2f, 0.3f, 0);

        TestPackage.Boot(Data, Greeting, ("Assets/a/a.txt", "ready"));

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1), splash.Color);
        Assert.Equal("ready", Show("AssetBundleUtil.LoadStringFromFilePath 'Assets/a/a.txt'"));
        Assert.DoesNotContain("[info] main\theld", TakeLog());

        // The global and the signing key are traces of the held session. After RunGame the marker
        // must be nil and "mine!" must come back from Decrypt unchanged, which shows that both
        // were dropped.
        Run("marker = true");
        CryptUtil.AddDOLKTSignKey("mine", "k");
        JavaBridge.SendMessage(
            "Launch", "JavaCallCSharpStaticMethod", """{ "class_name": "Launch", "func_name": "RunGame" }""");
        Step();

        Assert.Contains("[info] main\theld", TakeLog());
        Assert.Equal("nil false", Show("marker, AssetBundleUtil.IsBundleLoaded 'Assets/AssetBundles/a/a'"));
        Assert.Equal("mine!", CryptUtil.Decrypt("mine!"));
    }

    [Fact]
    public void A_main_module_that_is_missing_or_fails_is_one_error_line()
    {
        new GameObject().AddComponent<Launch>();
        Assert.StartsWith(
            "error during require main:module 'Assets.dev.platform.hall.script.main' not found",
            Assert.Single(TakeErrors()));

        // The leading newline puts the error on the second line of the script, which the pattern
        // checks as ":2:".
        TestPackage.Boot(Data, (TestPackage.Main, "\nerror('sunk')"));
        Assert.Matches("^error during require main:.*main.lua.*:2: sunk$", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_failed_preparation_logs_its_trace_and_its_message_and_starts_no_script()
    {
        // An empty JSON object parses but lacks the required key, so the preparation fails after
        // reading the file rather than for want of it.
        Data.Write("Assets/AssetBundles/platform/packages/packages_info/platform.json", "{}");

        TestPackage.Boot(Data, Greeting);

        // The trace comes before the message, and as these are the last two lines, no script has
        // printed after them.
        var log = TakeLog();
        Assert.Matches(@"^\[error\] +at ", log[^2]);
        Assert.Matches(@"^\[error\] .*platform.json: ""AssetPath2BundlePath"" is missing.$", log[^1]);
    }

    private static void RegisterActivity(Func<string?> parameter, Func<bool> mayContinue) => JavaBridge.Register(
        new JavaClass("com.tolvane.GameActivity")
            .Define("getLaunchParam", "()Ljava/lang/String;", parameter)
            .Define("isAllowContinueLaunch", "()Z", mayContinue));
}
