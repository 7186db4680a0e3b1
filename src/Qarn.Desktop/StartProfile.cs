using System.Runtime;
using System.Text;

namespace Qarn.Desktop;

/// <summary>
/// Most of what is compiled while the client starts is the same every time: above all the runtime's own
/// collections over the engine's structs, which the client's precompiled images cannot hold, and the binding's
/// calls of the members that the start's scripts use. So each start records both in the data folder, and the next
/// start compiles them on other cores, ahead of the main thread.
/// </summary>
internal static class StartProfile
{
    /// <summary>The frames that belong to the start. The build records its profile from a run of as many.</summary>
    public const int Frames = 2;

    /// <summary>Recorded by the build beside the client, from a start of the hall, for a data folder's first start.
    /// </summary>
    public const string Shipped = "qarn.jitprofile";

    public const string FileName = "start.jitprofile";

    /// <summary>The script members that a start used, a line each; the build ships one beside the client too.</summary>
    public const string MembersFileName = "start.members";

    public const string ShippedMembers = "qarn.members";

    // A larger file is no record of ours.
    private const int LargestRecord = 1 << 20;

    /// <summary>A damaged or outdated profile is no error: what is not recognised is passed over.</summary>
    /// <param name="shippedPackage">
    /// Whether the client runs the package it was built with. The shipped record of members is that package's, and
    /// compiling another's would only take the cores that the start needs.
    /// </param>
    public static void Begin(string dataPath, bool shippedPackage)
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

        var members = ReadMembers(Path.Combine(dataPath, MembersFileName))
            ?? (shippedPackage ? ReadMembers(Path.Combine(AppContext.BaseDirectory, ShippedMembers)) : null);

        // Even listing what scripts can reach takes the main thread some 20 ms, so that too is left to the workers.
        if (members is not null)
            _ = Task.Run(() => ScriptApi.Precompile(members));
    }

    /// <summary>
    /// Ends the profile and the record, and writes them. What a run compiles later, such as a game that a script
    /// opens, would otherwise be compiled at the next start as well, whether that start needs it or not.
    /// </summary>
    /// <returns>
    /// The thread that writes them, some 20 ms of work that would otherwise hold up the next frame. It writes
    /// through the game's files, so the game must not end before it does.
    /// </returns>
    public static Thread End(string dataPath)
    {
        var members = ScriptApi.EndRecord();
        var writer = new Thread(() => Write(dataPath, members)) { Name = "Start profile" };
        writer.Start();
        return writer;
    }

    private static void Write(string dataPath, IReadOnlyList<string> members)
    {
        ProfileOptimization.StartProfile(null);
        try
        {
            // Only a start's speed depends on it, so it is not worth a flush of the disk.
            AtomicFile.Write(
                Path.Combine(dataPath, MembersFileName),
                stream => stream.Write(Encoding.UTF8.GetBytes(string.Join('\n', members))),
                durable: false);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The next start compiles its members as they are used, as the first one did.
        }
    }

    private static List<string>? ReadMembers(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file is { Exists: true, Length: <= LargestRecord } ? [.. File.ReadLines(path)] : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
