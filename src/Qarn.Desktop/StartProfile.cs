using System.Runtime;
using System.IO.Hashing;
using System.Text;

namespace Qarn.Desktop;

/// <summary>
/// Most of what is compiled while the client starts is the same every time: above all the runtime's own
/// collections over the engine's structs, which the client's precompiled images cannot hold, and the binding's
/// calls of the members that the start's scripts use. So each start records both, and the next start compiles them
/// on other cores, ahead of the main thread.
/// </summary>
/// <remarks>
/// The records are the client's, not the game's: they are kept in the user's cache, a set for each data folder, so
/// that scripts neither see them among their files nor overwrite them. The runtime trusts its profile, and a damaged
/// one can end the process before any script runs; so it is given only a record that the client wrote whole, and one
/// that a start did not survive is not given again.
/// </remarks>
internal sealed class StartProfile
{
    /// <summary>The frames that belong to the start. The build records its profile from a run of as many.</summary>
    public const int Frames = 2;

    /// <summary>Recorded by the build beside the client, from a start of the hall, for a data folder's first start.
    /// </summary>
    public const string Shipped = "qarn.jitprofile";

    /// <summary>The script members that a start used, a line each; the build ships one beside the client too.</summary>
    public const string ShippedMembers = "qarn.members";

    public const string ProfileName = "profile";

    public const string MembersName = "members";

    // Left while a start is trying the shipped profile, which the next start then goes without.
    private const string ShippedTriedName = "shipped.tried";

    // Some 60 KB and 3 KB for the hall: a larger file is no record of ours.
    private const int LargestProfile = 4 << 20;
    private const int LargestMembers = 1 << 20;

    // A start that was killed leaves its profile behind; one this old belongs to no client still running. The drafts of
    // records are the file writer's, which sweeps those that are dead.
    private static readonly TimeSpan Abandoned = TimeSpan.FromDays(2);

    private readonly string folder;
    private readonly string running = $"run-{Guid.NewGuid():N}.jitprofile";

    private StartProfile(string folder) => this.folder = folder;

    /// <summary>
    /// Where the records of a data folder are kept: on Linux in the XDG cache folder, elsewhere in the user's local
    /// application data, under a hash of the data folder's path. Null where the user has no such folder.
    /// </summary>
    /// <remarks>
    /// The hashes are not the system's cryptographic ones, which would load its library into every start.
    /// </remarks>
    private static string? FolderFor(string dataPath)
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            cache = OperatingSystem.IsLinux()
                ? (home.Length == 0 ? "" : Path.Combine(home, ".cache"))
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        if (cache.Length == 0)
            return null;
        var name = Convert.ToHexStringLower(XxHash64.Hash(Encoding.UTF8.GetBytes(Path.GetFullPath(dataPath))));
        return Path.Combine(cache, "qarn", "starts", name);
    }

    /// <summary>
    /// Starts the profile and the record. Null where the records cannot be kept, and the client then starts without
    /// them: only slower.
    /// </summary>
    /// <param name="shippedPackage">
    /// Whether the client runs the package it was built with. The shipped record of members is that package's, and
    /// compiling another's would only take the cores that the start needs.
    /// </param>
    public static StartProfile? Begin(string dataPath, bool shippedPackage)
    {
        var records = FolderFor(dataPath) is { } folder && Prepare(folder) ? new StartProfile(folder) : null;
        records?.StartRuntimeProfile();

        var members = (records is null ? null : StartRecord.Read(records.PathOf(MembersName), LargestMembers))
            ?? (shippedPackage ? StartRecord.Read(Beside(ShippedMembers), LargestMembers) : null);

        // Even listing what scripts can reach takes the main thread some 20 ms, so that too is left to the workers.
        if (members is not null)
        {
            var names = Encoding.UTF8.GetString(members).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            _ = Task.Run(() => ScriptApi.Precompile(names));
        }

        return records;
    }

    /// <summary>
    /// Ends the profile and the record, and writes them. What a run compiles later, such as a game that a script
    /// opens, would otherwise be compiled at the next start as well, whether that start needs it or not.
    /// </summary>
    /// <returns>
    /// The thread that writes them, some 20 ms of work that would otherwise hold up the next frame. The runtime
    /// writes its profile at its exit if it has not yet, so the client must not end before the thread does.
    /// </returns>
    public Thread End()
    {
        var members = ScriptApi.EndRecord();
        var writer = new Thread(() => Write(members)) { Name = "Start profile" };
        writer.Start();
        return writer;
    }

    private static bool Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                if (file.Name.StartsWith("run-", StringComparison.Ordinal)
                    && DateTime.UtcNow - file.LastWriteTimeUtc > Abandoned)
                    file.Delete();
            }

            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Beside(string name) => Path.Combine(AppContext.BaseDirectory, name);

    private string PathOf(string name) => Path.Combine(folder, name);

    private void StartRuntimeProfile()
    {
        var profile = StartRecord.Read(PathOf(ProfileName), LargestProfile);
        try
        {
            // Taken away before the runtime reads it: if it ends this start, the next goes without it. A start that
            // reaches its second frame, or ends in good order, writes one anew. The shipped one cannot be taken
            // away, so a mark says that it is being tried.
            File.Delete(PathOf(ProfileName));
            if (profile is null && !File.Exists(PathOf(ShippedTriedName)))
            {
                profile = StartRecord.Read(Beside(Shipped), LargestProfile);
                if (profile is not null)
                    StartRecord.Write(PathOf(ShippedTriedName), []);
            }

            // The runtime reads its profile from this file and writes the new one into it, and no other client
            // knows its name.
            if (profile is not null)
            {
                using var file = new FileStream(PathOf(running), FileMode.CreateNew, FileAccess.Write);
                file.Write(profile);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(running);
    }

    private void Write(IReadOnlyList<string> members)
    {
        ProfileOptimization.StartProfile(null);
        var profile = StartRecord.ReadPlain(PathOf(running), LargestProfile);
        Keep(() => File.Delete(PathOf(running)));
        Keep(() => File.Delete(PathOf(ShippedTriedName)));
        if (profile is not null)
            Keep(() => StartRecord.Write(PathOf(ProfileName), profile));
        Keep(() => StartRecord.Write(PathOf(MembersName), Encoding.UTF8.GetBytes(string.Join('\n', members))));
    }

    private static void Keep(Action write)
    {
        try
        {
            write();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The next start compiles as it goes, as the first one did.
        }
    }
}
