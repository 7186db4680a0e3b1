using System.Net.NetworkInformation;

namespace Qarn.Framework;

/// <summary>What scripts can learn about the application, and the ways to restart and end it.</summary>
public static class GameUtil
{
    private const float RestartDelay = 0.2f;

    public static string? GetChannelName() => AskText("getChannelName");

    public static string? GetBinVersion() => AskText("getBinVersion");

    public static string? GetVersionName() => AskText("getVersionName");

    public static string? GetGameName() => AskText("getGameName");

    public static string? GetAppName() => AskText("getAppName");

    public static long GetVersionCode() => Ask("getVersionCode", "()J") as long? ?? -1;

    public static bool IsInstalledApp(string? str) => Ask("isInstalledApp", "(Ljava/lang/String;)Z", str) is true;

    public static bool OpenUrl(string? url) => Ask("openUrl", "(Ljava/lang/String;)Z", url) is true;

    /// <summary>Asks the Java side to start the whole application again.</summary>
    public static bool Restart() => Ask("restart", "()Z") is true;

    /// <summary>Twelve hexadecimal digits, or "" if no network interface has an address.</summary>
    public static string GetMacAddress() => PickMacAddress(
        NetworkInterface.GetAllNetworkInterfaces().Select(card => (card.Description, card.GetPhysicalAddress())));

    /// <summary>
    /// In a moment, drops all bundles and the Lua environment and starts the scripts afresh. The scene, the timers
    /// and the registered callbacks stay as they are.
    /// </summary>
    public static void VmRestart() => Timer.DelayDo(RestartDelay, static _ =>
    {
        try
        {
            AssetBundleUtil.Clear();
            LuaEnvUtil.Clear();
            Launch.RunGame();
        }
        catch (Exception failure)
        {
            // The timer would drop it, and leave a dead client with no trace of why.
            Launch.LogFailure(failure);
        }
    });

    public static void Exit() => Application.Quit();

    /// <summary>Not available in this build.</summary>
    public static bool RunExecutable(string? path) => false;

    /// <summary>
    /// The older form of <see cref="GlobalObject.CallLuaFunction"/>. It finds any function that is held under the id,
    /// registered or not, and passes "args" as a <see cref="JsonValue"/>.
    /// </summary>
    public static void JavaCallLuaFunction(string jsonStr)
    {
        var message = new NativeMessage(jsonStr);
        var function = LuaEnvUtil.Required.FindFunction(message.FunctionId)
            ?? throw new ArgumentException($"No Lua function is held under the id {message.FunctionId}.");
        message.Call(function, static args => args);
    }

    /// <summary>
    /// The older form of <see cref="GlobalObject.CallLuaGlobalFunction"/>: "args" is a <see cref="JsonValue"/>.
    /// </summary>
    public static void JavaCallLuaGlobalFunction(string jsonStr)
    {
        var message = new NativeMessage(jsonStr);
        message.Call(message.GlobalFunction, static args => args);
    }

    internal static bool isEmbed() => false;

    internal static string PickMacAddress(IEnumerable<(string Description, PhysicalAddress Address)> interfaces)
    {
        foreach (var (description, address) in interfaces)
        {
            // Linux gives its loopback interface, which it lists first, an address of zeros rather than none.
            var text = address.GetAddressBytes().ContainsAnyExcept((byte)0) ? address.ToString() : "";
            if (description == "en0" || text != "")
                return text;
        }

        return "";
    }

    private static object? Ask(string method, string signature, params object?[] args) =>
        AndroidUtil.CallStaticMethod(JavaClassNames.AppUtil, method, signature, out var answer, args) ? answer : null;

    private static string? AskText(string method) =>
        AndroidUtil.CallStaticMethod(JavaClassNames.AppUtil, method, "()Ljava/lang/String;", out var answer)
            ? answer as string ?? throw new InvalidOperationException($"The Java side's {method} answered null.")
            : null;
}
