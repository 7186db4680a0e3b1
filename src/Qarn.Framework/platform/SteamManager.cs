using System.Globalization;
using System.Reflection;

namespace Qarn.Framework;

/// <summary>What scripts see of Steam. This build has no Steam client, so every answer is empty.</summary>
public class SteamManager : ScriptComponent
{
    private static readonly GameLocal<SteamManager?> Kept = new();

    private bool HasClient { get; }

    public static bool Initialized => Instance.HasClient;

    /// <summary>The build's SteamAppId property.</summary>
    public static uint AppID { get; } = uint.Parse(
        typeof(SteamManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(setting => setting.Key == "SteamAppId").Value ?? "0",
        CultureInfo.InvariantCulture);

    /// <summary>Made on first use, and again if it has died with its scene.</summary>
    protected static SteamManager Instance => Exists(Kept.Value)
        ? Kept.Value
        : Kept.Value = new GameObject("SteamManager").AddComponent<SteamManager>();

    public static void GetAuthSessionTicket(out byte[] hexBuffer) => hexBuffer = [];

    public static string GetSteamID() => "";

    public static string GetCurrentGameLanguage() => "";

    public static string GetCurrentGameLanguageISO6391() => "";
}
