/*
 * Carries one snapshot of machine and app facts in two forms. Typed properties are read one by
 * one, as FishTDAnalytics.setUserProperties does, while ToDictionary gives the same values under
 * names that begin with #, less those in LeftOut. A value that was not supplied keeps its default
 * and still appears in the dictionary.
 */
namespace Qarn.Framework;

/// <summary>What an analytics SDK knows by itself about the machine and the app.</summary>
public sealed record PresetProperties
{
    public string AppVersion { get; init; } = "";

    public string BundleId { get; init; } = "";

    public string Carrier { get; init; } = "";

    public string DeviceId { get; init; } = "";

    public string DeviceModel { get; init; } = "";

    public string Disk { get; init; } = "";

    public double Fps { get; init; }

    /// <summary>
    /// Unset, this is DateTime.MinValue, which AnalyticsValues.ConvertToString writes as
    /// "0001-01-01 00:00:00".
    /// </summary>
    public DateTime InstallTime { get; init; }

    public string Manufacturer { get; init; } = "";

    public string NetworkType { get; init; } = "";

    public string Os { get; init; } = "";

    public string OsVersion { get; init; } = "";

    public string Ram { get; init; } = "";

    public int ScreenHeight { get; init; }

    public int ScreenWidth { get; init; }

    public bool Simulator { get; init; }

    public string SystemLanguage { get; init; } = "";

    /// <summary>Hours ahead of UTC.</summary>
    public double ZoneOffset { get; init; }

    /// <summary>Names that <see cref="ToDictionary"/> leaves out. The values can still be read one by one.</summary>
    public IReadOnlyList<string> LeftOut { get; init; } = [];

    /// <summary>The properties as events carry them.</summary>
    public Dictionary<string, object?> ToDictionary()
    {
        // Built anew on each call, so a caller may add entries, as getPresetProperties does,
        // without changing this record.
        var named = new Dictionary<string, object?>
        {
            ["#app_version"] = AppVersion,
            ["#bundle_id"] = BundleId,
            ["#carrier"] = Carrier,
            ["#device_id"] = DeviceId,
            ["#device_model"] = DeviceModel,
            ["#disk"] = Disk,
            ["#fps"] = Fps,
            ["#install_time"] = InstallTime,
            ["#manufacturer"] = Manufacturer,
            ["#network_type"] = NetworkType,
            ["#os"] = Os,
            ["#os_version"] = OsVersion,
            ["#ram"] = Ram,
            ["#screen_height"] = ScreenHeight,
            ["#screen_width"] = ScreenWidth,
            ["#simulator"] = Simulator,
            ["#system_language"] = SystemLanguage,
            ["#zone_offset"] = ZoneOffset,
        };
        // Names must match exactly, # and case included: "#os" removes the entry, "os" does not.
        // Unknown or repeated names do no harm.
        foreach (var name in LeftOut)
            named.Remove(name);
        return named;
    }
}
