namespace Qarn.Engine;

/// <summary>
/// Writes files whole or not at all: each is written as a draft beside it and renamed over it. What a write in place
/// would keep is kept (the old file's permissions; a link, whose target gets the content), and where a write in
/// place would be refused, so is this.
/// </summary>
public static class AtomicFile
{
    private const UnixFileMode Permissions = (UnixFileMode)0x1FF;

    public static void Write(string path, byte[] content) => Write(path, stream => stream.Write(content));

    /// <summary>
    /// If <paramref name="write"/> fails, the old file stays. The draft reaches the disk before the rename, so that a
    /// power cut too leaves the old file or the new one.
    /// </summary>
    public static void Write(string path, Action<FileStream> write) => Write(path, write, durable: true, null, true);

    /// <param name="durable">
    /// False for one of many files, which a <see cref="FileSystemFlush"/> then makes durable together: a flush of each
    /// would cost more than their content does.
    /// </param>
    public static void Write(string path, Action<FileStream> write, bool durable) =>
        Write(path, write, durable, null, followLinks: true);

    /// <summary>
    /// For a file that the client keeps for itself, which nobody is to reach anything else through: whatever stands at
    /// the path, a link among them, is replaced by a new file. It is not flushed to the disk, since it may be lost.
    /// </summary>
    public static void Replace(string path, Action<FileStream> write) =>
        Write(path, write, durable: false, null, followLinks: false);

    /// <summary>The copy has the permissions of its source, less the process's mask, as cp gives a new file.</summary>
    public static void Copy(string source, string destination)
    {
        using var input = File.OpenRead(source);
        var mode = OperatingSystem.IsWindows() ? (UnixFileMode?)null : File.GetUnixFileMode(input.SafeFileHandle);
        Write(destination, input.CopyTo, durable: true, mode & Permissions, followLinks: true);
    }

    private static void Write(
        string path, Action<FileStream> write, bool durable, UnixFileMode? givenMode, bool followLinks)
    {
        var named = new FileInfo(path);
        var target = !followLinks || named.LinkTarget is null
            ? named.FullName
            : named.ResolveLinkTarget(returnFinalTarget: true)!.FullName;
        var folder = Path.GetDirectoryName(target) ?? throw new IOException($"{path} is not a file.");
        Drafts.SweepOnce(folder);
        var keptMode = followLinks ? ModeOfWritable(target) : null;

        var draft = Drafts.Create(folder, givenMode, out var draftPath);
        try
        {
            using (draft)
            {
                write(draft);
                if (givenMode is null && keptMode is { } mode && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(draft.SafeFileHandle, mode);

                // Even when the disk may wait, what is buffered here must reach the system before the rename: a
                // process killed after it would leave the file short.
                draft.Flush(flushToDisk: durable);
            }

            // Closed first: on Linux the runtime keeps a file's share mode as a lock on the open file, which the
            // rename would hand on to the target, so that readers and other writers of it would fail until the
            // close. Windows renames no open file anyway.
            File.Move(draftPath, target, overwrite: true);
        }
        catch
        {
            File.Delete(draftPath);
            throw;
        }
    }

    /// <summary>
    /// The permissions of the file that is there, which must let this process write to it; null if there is none.
    /// Nothing else is opened, since to open a named pipe would wait for a reader: the rename deals with it.
    /// </summary>
    private static UnixFileMode? ModeOfWritable(string target)
    {
        if (FileKinds.Of(target) != FileKind.File)
            return null;

        using var file = File.OpenHandle(
            target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(file) & Permissions;
    }
}
