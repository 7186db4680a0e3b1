namespace Qarn.Framework;

/// <summary>The moments that an SDK can report by itself.</summary>
[Flags]
public enum AutoTrackEvents
{
    AppStart = 1,
    AppEnd = 2,
    AppInstall = 32,
}

/// <summary>
/// What stands behind <see cref="FishTDAnalytics"/>. It is called on the main thread, and sends nothing before
/// <see cref="Initialize"/>. If it is disposable, it is disposed when the game ends.
/// </summary>
public interface IAnalyticsSdk
{
    string LibraryName { get; }

    string LibraryVersion { get; }

    string DistinctId { get; }

    string DeviceId { get; }

    bool LogEnabled { set; }

    /// <summary>The names of the preset properties that events are not to carry.</summary>
    IReadOnlyList<string> LeftOutPresets { set; }

    void Initialize(string appId, string serverUrl);

    void EnableAutoTrack(AutoTrackEvents events);

    void SetUserProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Adds to the properties that every later event carries.</summary>
    void SetSuperProperties(IReadOnlyDictionary<string, object?> properties);

    void Login(string loginId);

    PresetProperties GetPresetProperties();

    void Track(string eventName, IReadOnlyDictionary<string, object?> properties);
}
