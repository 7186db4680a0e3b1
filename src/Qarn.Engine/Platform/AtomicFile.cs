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
    public static void Write(string path, Action<FileStream> write) => Write(path, write, durable: true, null);

    /// <summary>The copy has the permissions of its source, less the process's mask, as cp gives a new file.</summary>
    public static void Copy(string source, string destination)
    {
        using var input = File.OpenRead(source);
        var mode = OperatingSystem.IsWindows() ? (UnixFileMode?)null : File.GetUnixFileMode(input.SafeFileHandle);
        Write(destination, input.CopyTo, durable: true, mode & Permissions);
    }

    /// <summary>
    /// Like <see cref="Write(string, Action{FileStream})"/>, but a file that is not there yet is written where it
    /// belongs and deleted if <paramref name="write"/> fails. Where many small files are written, the draft and its
    /// rename cost more than their content does.
    /// </summary>
    public static void WriteInPlaceIfNew(string path, Action<FileStream> write)
    {
        FileStream stream;
        try
        {
            // Creating it is the test of whether it was there, so that no file another writer made is deleted here.
            stream = new FileStream(path, FileMode.CreateNew);
        }
        catch (IOException) when (File.Exists(path))
        {
            Write(path, write);
            return;
        }

        try
        {
            using (stream)
                write(stream);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    private static void Write(string path, Action<FileStream> write, bool durable, UnixFileMode? givenMode)
    {
        var named = new FileInfo(path);
        var target = named.LinkTarget is null
            ? named.FullName
            : named.ResolveLinkTarget(returnFinalTarget: true)!.FullName;
        var folder = Path.GetDirectoryName(target) ?? throw new IOException($"{path} is not a file.");
        Drafts.SweepOnce(folder);
        var keptMode = ModeOfWritable(target);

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
    /// Other kinds are replaced as they are: to open a named pipe would wait for a reader.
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
