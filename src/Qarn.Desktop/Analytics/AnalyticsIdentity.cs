using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qarn.Desktop;

/// <summary>The ids of this installation. They are random, and last because they are kept in the data folder.</summary>
internal sealed record AnalyticsIdentity(string DistinctId, string DeviceId, DateTimeOffset InstallTime)
{
    private const string FileName = "analytics.json";

    /// <summary>Made in this run.</summary>
    [JsonIgnore]
    public bool IsNew { get; private init; }

    /// <summary>A file that is missing or damaged gives new ids.</summary>
    public static AnalyticsIdentity Load(string folder)
    {
        try
        {
            var json = File.ReadAllBytes(Path.Combine(folder, FileName));
            return JsonSerializer.Deserialize<AnalyticsIdentity>(json, JsonSerializerOptions.Strict) ?? Create();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            return Create();
        }
    }

    public void Save(string folder)
    {
        try
        {
            AtomicFile.Write(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics ids will not last beyond this run: {failure.Message}");
        }
    }

    private static AnalyticsIdentity Create() =>
        new(Guid.NewGuid().ToString(), Guid.NewGuid().ToString(), DateTimeOffset.Now) { IsNew = true };
}
