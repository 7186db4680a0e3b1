using System.Collections.Concurrent;

namespace Qarn.Engine;

/// <summary>
/// The drafts of <see cref="AtomicFile"/>, beside the files they are to become. A writer keeps its draft locked, so
/// one that nobody holds was left by a process that died while writing it. Such drafts go when this game first
/// writes into their folder, so that none stays for scripts to list.
/// </summary>
internal static class Drafts
{
    private const string Ending = ".tmp";

    private static readonly GameLocal<ConcurrentDictionary<string, bool>> Swept = new(() => new());

    /// <summary>Open for writing, and locked until it is disposed.</summary>
    public static FileStream Create(string folder, UnixFileMode? mode, out string path)
    {
        path = Path.Combine(folder, $".{Guid.NewGuid():N}{Ending}");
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
            foreach (var draft in Directory.EnumerateFiles(folder, $".*{Ending}"))
            {
                if (IsDraftName(Path.GetFileName(draft)) && !IsHeld(draft))
                    File.Delete(draft);
            }

            Swept.Value[folder] = true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is the write's to report, and the next write tries again.
        }
    }

    // The name that Create gives, and no other: a script's own file may well end in ".tmp".
    private static bool IsDraftName(string name) =>
        name.Length == 33 + Ending.Length && name.StartsWith('.') && name.EndsWith(Ending, StringComparison.Ordinal)
        && Guid.TryParseExact(name.AsSpan(1, 32), "N", out _);

    private static bool IsHeld(string draft)
    {
        try
        {
            using (File.OpenHandle(draft, FileMode.Open, FileAccess.Read, FileShare.None))
                return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
