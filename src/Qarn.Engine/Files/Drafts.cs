using System.Collections.Concurrent;
using System.Globalization;

namespace Qarn.Engine;

/// <summary>
/// The drafts of <see cref="AtomicFile"/>, beside the files they are to become. A draft's name holds the time it was
/// made, and one more than a day old was left by a process that died while writing it. Such drafts go when this game
/// first writes into their folder.
/// </summary>
internal static class Drafts
{
    private const string Ending = ".tmp";

    // A live draft lasts as long as one file takes to write: moments, or minutes for the largest entry that an
    // archive can hold on a slow card. A day is far beyond that, even for a client that was suspended in the middle,
    // and all that it costs is that a draft left by a killed writer takes up its room until then. A lock could not
    // tell: a draft exists a moment before it can be locked, and a lock held until the rename would pass to the file
    // that the draft becomes.
    private static readonly long DeadAfter = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    private static readonly GameLocal<ConcurrentDictionary<string, bool>> Swept = new(() => new());

    /// <summary>
    /// Open for writing, and to be closed before it is renamed. Its name begins with the milliseconds since 1970, as
    /// a GUID of version 7 does.
    /// </summary>
    public static FileStream Create(string folder, UnixFileMode? mode, out string path)
    {
        path = Path.Combine(folder, $".{Guid.CreateVersion7():N}{Ending}");
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
        };
        if (mode is { } permissions && !OperatingSystem.IsWindows())
            options.UnixCreateMode = permissions;
        return new FileStream(path, options);
    }

    public static void SweepOnce(string folder)
    {
        if (Swept.Value.ContainsKey(folder))
            return;

        try
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            foreach (var draft in Directory.EnumerateFiles(folder, $".*{Ending}"))
            {
                if (Born(draft) is { } born && now - born > DeadAfter)
                    File.Delete(draft);
            }

            Swept.Value[folder] = true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is the write's to report, and the next write tries again.
        }
    }

    /// <summary>
    /// In milliseconds since 1970; null for any name but the one that <see cref="Create"/> gives, since a script's
    /// own file may well end in ".tmp".
    /// </summary>
    private static long? Born(string draft)
    {
        var name = Path.GetFileName(draft.AsSpan());
        if (name.Length != 33 + Ending.Length || !name.StartsWith('.') || !name.EndsWith(Ending)
            || !Guid.TryParseExact(name.Slice(1, 32), "N", out var id))
            return null;

        // Earlier builds named drafts by random GUIDs, which hold no time: such a draft is as old as its last write.
        return id.Version == 7
            ? long.Parse(name.Slice(1, 12), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture)
            : new DateTimeOffset(File.GetLastWriteTimeUtc(draft)).ToUnixTimeMilliseconds();
    }
}
