using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// <summary>
/// Starts the client afresh in place of this process, which keeps its id and its terminal: whoever started it can
/// still wait for it and stop it.
/// </summary>
internal static partial class Relaunch
{
    /// <summary>Returns only by failing.</summary>
    public static void Run(string[] arguments)
    {
        var client = Path.Combine(AppContext.BaseDirectory, "qarn");
        execv(client, [client, .. arguments, null]);
        throw new ClientException($"Cannot restart ({Marshal.GetLastPInvokeErrorMessage()}); start {client} by hand.");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int execv(string path, string?[] arguments);
}
