/*
 * Turns what the game tracks into JSON envelopes and hands them to one uploader. Initialize has to
 * come first, because Send drops everything until the uploader exists. Track merges the preset,
 * super and own properties, and Send adds the ids and the account of the latest Login. Dispose
 * tracks the end of the app, if that was asked for, before it closes the uploader.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Qarn.Desktop;

/// <summary>
/// The desktop's analytics. Each event becomes JSON at once, while its values are still what the script meant, and
/// an <see cref="EventUploader"/> takes it from there.
/// </summary>
internal sealed class AnalyticsSdk(string dataPath) : IAnalyticsSdk, IDisposable
{
    /// <summary>
    /// Loaded at first use and then kept, so IsNew stays true for the whole run even after
    /// Initialize has saved the ids.
    /// </summary>
    private readonly Lazy<AnalyticsIdentity> identity = new(() => AnalyticsIdentity.Load(dataPath));
    private readonly Lazy<PresetProperties> machine = new(() => MachineProperties.Read(dataPath));
    private readonly Dictionary<string, object?> superProperties = [];
    private EventUploader? uploader;
    private string? accountId;
    private bool tracksEnd;

    public string LibraryName => "Qarn";

    public string LibraryVersion => "1.0.0";

    public string DistinctId => identity.Value.DistinctId;

    public string DeviceId => identity.Value.DeviceId;

    public bool LogEnabled { private get; set; }

    public IReadOnlyList<string> LeftOutPresets { private get; set; } = [];

    public void Initialize(string appId, string serverUrl)
    {
        // A second call keeps the first uploader and ignores the new app id and address.
        uploader ??= new EventUploader(appId, serverUrl);
        if (identity.Value.IsNew)
            identity.Value.Save(dataPath);
    }

    public void EnableAutoTrack(AutoTrackEvents events)
    {
        // Counts once for an installation: when the saved ids are loaded in a later run, IsNew is
        // false.
        if (events.HasFlag(AutoTrackEvents.AppInstall) && identity.Value.IsNew)
            TrackMoment("app_install");
        if (events.HasFlag(AutoTrackEvents.AppStart))
            TrackMoment("app_start");
        tracksEnd = events.HasFlag(AutoTrackEvents.AppEnd);
    }

    public void SetUserProperties(IReadOnlyDictionary<string, object?> properties) => Send("user", null, properties);

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        // Converted now, so later changes to the caller's objects do not reach the events. A name
        // set before is replaced, and the other names stay.
        foreach (var (name, value) in properties)
            superProperties[name] = ToJson(value);
    }

    public void Login(string loginId) => accountId = loginId;

    /// <summary>
    /// The machine's part is read once, and the rest is filled in anew on a copy at each call. A
    /// frame of 0.02 s gives 50 fps, and a delta of zero gives 0 instead of a division by zero.
    /// </summary>
    public PresetProperties GetPresetProperties() => machine.Value with
    {
        DeviceId = DeviceId,
        InstallTime = identity.Value.InstallTime.LocalDateTime,
        Fps = Time.UnscaledDelta > 0 ? Math.Round(1.0 / Time.UnscaledDelta) : 0,
        ScreenWidth = Screen.Width,
        ScreenHeight = Screen.Height,
        ZoneOffset = DateTimeOffset.Now.Offset.TotalHours,
        LeftOut = LeftOutPresets,
    };

    /// <summary>
    /// The order decides who wins when names collide: the event's own properties beat the super
    /// properties, which beat the presets.
    /// </summary>
    public void Track(string eventName, IReadOnlyDictionary<string, object?> properties) =>
        Send("event", eventName, [.. GetPresetProperties().ToDictionary(), .. superProperties, .. properties]);

    public void Dispose()
    {
        // Must come before the uploader is disposed, which closes its queue to new events.
        if (tracksEnd)
            TrackMoment("app_end");
        uploader?.Dispose();
    }

    /// <summary>
    /// Nodes are cloned because a JsonNode can have only one parent, while a super property goes
    /// into many events. NaN and the infinities become null, since JSON has no numbers for them.
    /// </summary>
    private static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        bool flag => flag,
        int number => number,
        long number => number,
        double number => double.IsFinite(number) ? number : null,
        byte[] bytes => Encoding.UTF8.GetString(bytes),
        DateTime time => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        IEnumerable<KeyValuePair<string, object?>> pairs => ToJson(pairs),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    /// <summary>Of two pairs with one name, the later wins.</summary>
    private static JsonObject ToJson(IEnumerable<KeyValuePair<string, object?>> pairs)
    {
        var json = new JsonObject();
        foreach (var (name, value) in pairs)
            json[name] = ToJson(value);
        return json;
    }

    private void TrackMoment(string name) => Track(name, new Dictionary<string, object?>());

    private void Send(string type, string? name, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        if (uploader is null)
            return;

        var json = new JsonObject
        {
            // A batch whose reply is lost is sent again, and this is how the server can tell.
            ["id"] = Guid.NewGuid(),
            ["type"] = type,
            ["name"] = name,
            ["time"] = DateTimeOffset.Now,
            ["distinct_id"] = DistinctId,
            ["account_id"] = accountId,
            ["properties"] = ToJson(properties),
        }.ToJsonString();

        if (LogEnabled)
            Log.Info($"analytics: {json}");
        uploader.Add(json);
    }
}
