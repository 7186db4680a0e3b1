using System.Runtime.CompilerServices;

namespace Qarn.Tests;

/// <summary>
/// The clients that tests start keep their records in a cache of the run's own, and not in the user's, where each
/// test's data folder would leave a set behind.
/// </summary>
internal static class PrivateCache
{
    [ModuleInitializer]
    public static void Use()
    {
        var cache = Directory.CreateTempSubdirectory("qarn-cache-").FullName;
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(cache, recursive: true);
    }
}
