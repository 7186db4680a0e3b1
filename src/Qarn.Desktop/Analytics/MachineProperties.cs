/*
 * Reads the facts about the app and the machine that AnalyticsSdk keeps for the run and completes
 * with changing values such as the frame rate. Reads that may fail go through Ask, so that one
 * failure empties one property and leaves the others alone.
 */
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// <summary>The preset properties that are read once in a run. What the machine does not tell stays empty.</summary>
internal static class MachineProperties
{
    /// <summary>
    /// The /sys files exist only on Linux, so elsewhere the model and manufacturer come out empty.
    /// A LANG of "de_DE.UTF-8" gives "de".
    /// </summary>
    public static PresetProperties Read(string dataPath) => new()
    {
        AppVersion = Seed.KESTREL_VERSION_NAME,
        BundleId = Seed.KESTREL_GAME_NAME,
        DeviceModel = Ask(() => File.ReadAllText("/sys/class/dmi/id/product_name").Trim()),
        Manufacturer = Ask(() => File.ReadAllText("/sys/class/dmi/id/sys_vendor").Trim()),
        Disk = Ask(() => Gibibytes(new DriveInfo(dataPath).TotalSize)),
        Ram = Gibibytes(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes),
        NetworkType = Ask(NetworkType),
        Os = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux",
        OsVersion = RuntimeInformation.OSDescription,

        // The runtime is built without cultures, so it does not know the user's.
        SystemLanguage = Environment.GetEnvironmentVariable("LANG")?.Split('_', '.')[0] ?? "",
    };

    /// <summary>
    /// Takes the first card that is up and is Ethernet or Wi-Fi, in the order the system lists
    /// them. Others, such as loopback, are passed over.
    /// </summary>
    private static string NetworkType() => NetworkInterface.GetAllNetworkInterfaces()
        .Where(card => card.OperationalStatus == OperationalStatus.Up)
        .Select(card => card.NetworkInterfaceType)
        .Where(type => type is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211)
        .Select(type => type == NetworkInterfaceType.Ethernet ? "ethernet" : "wifi")
        .FirstOrDefault("");

    /// <summary>
    /// 17,179,869,184 bytes give "16.0".
    /// </summary>
    private static string Gibibytes(long bytes) => $"{bytes / (double)(1 << 30):F1}";

    /// <summary>
    /// Takes a function, not a value, so that the read happens inside the try. Other kinds of
    /// exception still reach the caller.
    /// </summary>
    private static string Ask(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or NetworkInformationException)
        {
            return "";
        }
    }
}
