/*
 * Stands between scripts and the analytics SDK that the platform installs. initTDAnalytics asks
 * the Java side, keeps the answer as the gate, and on the first yes initialises the SDK and sends
 * the user properties. Device details have to arrive through setDeviceInfo before that, since they
 * are merged into those properties. Logins, events and queries reach the SDK through Gated, which
 * is null while the gate is closed, so their arguments are not even converted then.
 * setUserProperties goes to the SDK without asking the gate.
 */
namespace Qarn.Framework;

/// <summary>
/// Analytics for scripts. The Java side decides whether this build has any: until it has said yes, operations do
/// nothing and answer empty texts.
/// </summary>
public static class FishTDAnalytics
{
    private static readonly GameLocal<IAnalyticsSdk?> Installed = new();
    private static readonly GameLocal<bool> Initialized = new();
    private static readonly GameLocal<bool> GateOpen = new();
    private static readonly GameLocal<Dictionary<string, object?>> Device = new(() => []);

    /// <summary>Set by the platform before scripts run.</summary>
    [LuaHidden]
    public static IAnalyticsSdk Sdk
    {
        private get => Installed.Value ?? throw new InvalidOperationException("This platform has no analytics.");
        set => Installed.Value = value;
    }

    public static bool alreadyInitialized
    {
        get => Initialized.Value;
        set => Initialized.Value = value;
    }

    /// <summary>The gate: what the Java side answered at the last initialisation.</summary>
    public static bool integrationTDAnalyticsState
    {
        get => GateOpen.Value;
        set => GateOpen.Value = value;
    }

    public static Dictionary<string, object?> deviceProperties
    {
        get => Device.Value;
        set => Device.Value = value;
    }

    /// <summary>
    /// Null while the gate is closed. With the gate open and no SDK installed, the Sdk getter
    /// throws instead of answering null.
    /// </summary>
    private static IAnalyticsSdk? Gated => integrationTDAnalyticsState ? Sdk : null;

    /// <summary>Asks the Java side each time, but initialises only once.</summary>
    public static void initTDAnalytics(string appId, string serverUrl, bool debug)
    {
        // Asked again on every call, so a later no closes the gate on an SDK that is already
        // running, and a later yes reopens it without a second Initialize.
        integrationTDAnalyticsState = getIntegrationTDAnalyticsState();
        Log.Info($"dolk initTDAnalytics integrationTDAnalyticsState ={integrationTDAnalyticsState}");
        if (!integrationTDAnalyticsState || alreadyInitialized)
            return;

        Sdk.Initialize(appId, serverUrl);
        // Set directly after Initialize: if that throws, the next call tries again, but a failure
        // in the steps below does not lead to a second Initialize.
        alreadyInitialized = true;
        Sdk.LogEnabled = debug;
        setUserProperties();
        Sdk.EnableAutoTrack(AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd | AutoTrackEvents.AppInstall);
    }

    /// <summary>
    /// A call that fails, or an answer that is not a boolean true, counts as no.
    /// </summary>
    public static bool getIntegrationTDAnalyticsState() =>
        AndroidUtil.CallStaticMethod(JavaClassNames.AppUtil, "isSupportTDAnalytics", "()Z", out var answer)
        && answer is true;

    /// <summary>Counts only before the initialisation.</summary>
    public static void setDeviceInfo(LuaTableRef deviceInfo)
    {
        // Each table replaces the former one whole, even while the gate is closed. Once the flag
        // is set a new table is ignored.
        if (!alreadyInitialized)
            deviceProperties = AnalyticsValues.FromTable(deviceInfo);
    }

    public static void setUserProperties()
    {
        var preset = Sdk.GetPresetProperties();
        var properties = new Dictionary<string, object?>
        {
            ["disk"] = preset.Disk,
            ["fps"] = preset.Fps,
            ["install_time"] = preset.InstallTime,
            ["lib"] = Sdk.LibraryName,
            ["network_type"] = preset.NetworkType,
            ["screen_height"] = preset.ScreenHeight,
            ["screen_width"] = preset.ScreenWidth,
            ["system_language"] = preset.SystemLanguage,
            ["zone_offset"] = preset.ZoneOffset,
            ["app_version"] = preset.AppVersion,
            ["bundle_id"] = preset.BundleId,
            ["carrier"] = preset.Carrier,
            ["device_model"] = preset.DeviceModel,
            ["device_type"] = getDeviceType(),
            ["lib_version"] = Sdk.LibraryVersion,
            ["manufacturer"] = preset.Manufacturer,
            ["os"] = preset.Os,
            ["os_version"] = preset.OsVersion,
            ["ram"] = preset.Ram,
            ["simulator"] = preset.Simulator,
        };
        // These three come from deviceProperties, not from the SDK's presets. A name missing there
        // is left out rather than sent as null.
        foreach (var name in (string[])["android_id", "brand", "device_id"])
        {
            if (deviceProperties.TryGetValue(name, out var value))
                properties[name] = value;
        }

        Sdk.SetUserProperties(properties);
    }

    public static void setSuperProperties(LuaTableRef superProperties) =>
        Gated?.SetSuperProperties(AnalyticsValues.FromTable(superProperties));

    public static void setLoginId(string loginId) => Gated?.Login(loginId);

    public static string getDistinctId() => Gated?.DistinctId ?? "";

    public static string getDeviceId() => Gated?.DeviceId ?? "";

    public static string getDeviceType() =>
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() ? "Handheld" : "Desktop";

    /// <summary>"name-value" for each name among the table's values, joined by semicolons.</summary>
    public static string getPresetProperties(LuaTableRef uploadProperties)
    {
        if (Gated is not { } sdk)
            return "";

        var preset = sdk.GetPresetProperties();
        var known = preset.ToDictionary();
        // TryAdd keeps what ToDictionary gave and fills in only what is missing. The first two
        // names are never in it; #ram and #simulator are missing when LeftOut names them, and are
        // still answered here.
        known.TryAdd("#device_type", getDeviceType());
        known.TryAdd("#lib_version", sdk.LibraryVersion);
        known.TryAdd("#ram", preset.Ram);
        known.TryAdd("#simulator", preset.Simulator.ToString());

        // Keeps the order in which Pairs yields the names. With Os "Android" and no property
        // called "x", the values "#os", "" and "x" give "#os-Android;x-null": the empty name is
        // skipped, the unknown one is not.
        return string.Join(';', uploadProperties.Pairs()
            .Select(pair => AnalyticsValues.TextOf(pair.Value))
            .Where(name => name != "")
            .Select(name => $"{name}-{AnalyticsValues.ConvertToString(known.GetValueOrDefault(name))}"));
    }

    /// <summary>Takes "key=name;key=name": each value names a preset property for events to leave out.</summary>
    public static void setDisPresetProperties(string properties) =>
        Gated?.LeftOutPresets =
            [.. AnalyticsValues.ParseStringToDictionary(properties).Values.Select(AnalyticsValues.TextOf)];

    /// <param name="eventValue">"key=value;key=value"</param>
    public static void trackTDAnalytics(string eventName, string eventValue) =>
        Gated?.Track(eventName, AnalyticsValues.ParseStringToDictionary(eventValue));

    public static void trackTDEvent(string eventName, LuaTableRef trackTbl) =>
        Gated?.Track(eventName, AnalyticsValues.FromTable(trackTbl));
}
