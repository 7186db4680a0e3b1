using System.Runtime;

namespace Qarn.Desktop;

/// <summary>
/// Most of what the runtime compiles while the client starts is the same every time: above all the runtime's own
/// collections over the engine's structs, which the client's precompiled images cannot hold. So each start records
/// what it compiled in the data folder, and the next start has the runtime compile that on other cores, ahead of
/// the main thread.
/// </summary>
internal static class StartProfile
{
    /// <summary>The frames that belong to the start. The build records its profile from a run of as many.</summary>
    public const int Frames = 2;

    /// <summary>Recorded by the build beside the client from a start of the hall, for a data folder's first start.
    /// </summary>
    public const string Shipped = "qarn.jitprofile";

    public const string FileName = "start.jitprofile";

    /// <summary>A damaged or outdated profile is no error: the runtime passes over what it does not recognise.
    /// </summary>
    public static void Begin(string dataPath)
    {
        var own = Path.Combine(dataPath, FileName);
        var shipped = Path.Combine(AppContext.BaseDirectory, Shipped);
        try
        {
            if (!File.Exists(own) && File.Exists(shipped))
                File.Copy(shipped, own);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The start records a profile of its own all the same.
        }

        ProfileOptimization.SetProfileRoot(dataPath);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Writes the profile. What a run compiles later, such as a game that a script opens, would otherwise be
    /// compiled at the next start as well, whether that start needs it or not.
    /// </summary>
    public static void End() => ProfileOptimization.StartProfile(null);
}
