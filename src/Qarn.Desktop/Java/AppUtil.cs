using System.ComponentModel;
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qarn.Desktop;

/// <summary>The desktop's twin of the Android app's utility class.</summary>
internal sealed class AppUtil
{
    private const string Text = "Ljava/lang/String;";

    private static readonly JsonSerializerOptions PlainJson = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Whether the client is to start again once it has quit.</summary>
    public bool RestartRequested { get; private set; }

    public JavaClass CreateClass() => new JavaClass(JavaClassNames.AppUtil)
        .Define("getChannelName", $"(){Text}", () => Seed.KESTREL_CHANNEL)
        .Define("getBinVersion", $"(){Text}", () => Seed.KESTREL_BIN_VERSION)
        .Define("getVersionName", $"(){Text}", () => Seed.KESTREL_VERSION_NAME)
        .Define("getGameName", $"(){Text}", () => Seed.KESTREL_GAME_NAME)
        .Define("getAppName", $"(){Text}", () => Seed.KESTREL_APP_NAME)
        .Define("getVersionCode", "()J", () => Seed.KESTREL_VERSION_CODE)
        .Define("isInstalledApp", $"({Text})Z", IsInstalledApp)
        .Define("openUrl", $"({Text})Z", OpenUrl)
        .Define("restart", "()Z", Restart)
        .Define("getBuildConfigFieldStringValue", $"({Text}){Text}", BuildConfigField)
        .Define("getAllPlayerPrefsKeys", $"(){Text}", () => JsonSerializer.Serialize(Preferences.Keys, PlainJson))
        .Define("isSupportTDAnalytics", "()Z", () => false);

    /// <summary>
    /// The only field says whether the client runs inside its host app, which a desktop does not have.
    /// </summary>
    private static string? BuildConfigField(string name) => name == "PellamyQarn" ? "false" : null;

    /// <summary>An app is named by its command, as in "firefox".</summary>
    private static bool IsInstalledApp(string name) =>
        !name.Contains('/')
        && (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, name)));

    /// <summary>
    /// Web addresses only: given a file or another scheme, the opener would start whatever handles it.
    /// </summary>
    private static bool OpenUrl(string url)
    {
        if (!url.StartsWith("http", StringComparison.OrdinalIgnoreCase)
            || url.Any(char.IsControl)
            || !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https"))
        {
            return false;
        }

        try
        {
            // Not waited for: the opener may last as long as the browser does.
            using var opener = Process.Start("xdg-open", [url]);
            return true;
        }
        catch (Win32Exception)
        {
            Log.Warning("Cannot open web addresses; install xdg-utils.");
            return false;
        }
    }

    private bool Restart()
    {
        Application.Quit();
        return RestartRequested = true;
    }
}
