using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Qarn.Framework;

/// <summary>One unzip into a folder, and the events that tell of it.</summary>
internal sealed class ZipExtraction(
    string folder, string? password, Unzip.UnzipCallback? callback, Unzip.ShallUnzipCallback? decide = null)
{
    // Taken now, since the rest may run on another thread.
    private readonly string? pattern = Unzip.unzipRegex;

    // Made durable through one of themselves, since their folder may be one that this process can write but not list.
    private readonly FileSystemFlush files = new();
    private int count;
    private long totalSize;
    private long written;

    // Entries come folder by folder, so that asking for the same folder again and again is most of the asking.
    private string? lastFolder;

    /// <summary>Like <see cref="Run"/>, but a failure to open the archive is an event too.</summary>
    public bool OpenAndRun(Func<Stream> open)
    {
        try
        {
            return Run(open());
        }
        catch (Exception failure)
        {
            return Fail(failure);
        }
    }

    /// <summary>Closes the stream before the last event, so that the callback may delete the archive.</summary>
    public bool Run(Stream stream)
    {
        Exception? failure;
        using (stream)
        {
            Directory.CreateDirectory(folder);
            using var archive = new ZipReader(stream, password);
            (count, totalSize) = (archive.Entries.Count, archive.TotalSize);
            failure = ExtractAll(archive, string.IsNullOrEmpty(pattern) ? null : new Regex(pattern));
        }

        // Once for all the files, which is far cheaper than a flush of each. What was written before a failure
        // stays, so it is flushed too.
        if (Flush() is { } unflushed)
            failure ??= unflushed;

        if (failure is not null)
            return Fail(failure);

        callback?.Invoke("succ", "", "", count, count, written, totalSize);
        return true;
    }

    // Either slash separates, so that no name can be harmless here and climb on another system.
    private static string RelativePath(string name)
    {
        var path = name.Replace('\\', '/');
        var depth = 0;
        foreach (var step in path.Split('/'))
        {
            depth += step switch { ".." => -1, "." or "" => 0, _ => 1 };
            if (depth < 0)
                break;
        }

        // A directory entry may be the folder itself, but a file must be below it.
        return path.StartsWith('/') || depth < (path.EndsWith('/') ? 0 : 1)
            ? throw new InvalidDataException($"The entry {name} lies outside the output folder.")
            : path;
    }

    // Through the open file, which spares finding it by its path again.
    private static void KeepTime(FileStream file, ZipArchiveEntry entry)
    {
        // What is still buffered would set the time anew when it is written.
        file.Flush();
        try
        {
            File.SetLastWriteTimeUtc(
                file.SafeFileHandle, DateTime.SpecifyKind(entry.LastWriteTime.DateTime, DateTimeKind.Utc));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Some file systems keep no times. The content is what matters.
        }
    }

    /// <summary>Answers the failure that stopped it, if any.</summary>
    private Exception? ExtractAll(ZipReader archive, Regex? excluded)
    {
        try
        {
            for (var index = 0; index < count; index++)
                Extract(archive, index, excluded);
            return null;
        }
        catch (Exception failure)
        {
            return failure;
        }
    }

    private void Extract(ZipReader archive, int index, Regex? excluded)
    {
        var entry = archive.Entries[index];
        var name = entry.FullName;
        if (name == "")
            return;

        using var content = archive.Open(index);
        var target = Path.Join(folder, RelativePath(name));
        var isDirectory = target.EndsWith('/');
        var type = isDirectory ? "directory" : "file";
        var decision = decide?.Invoke(type, name, entry.Crc32, entry.LastWriteTime.DateTime)
            ?? (excluded?.IsMatch(isDirectory ? target : name) == true ? 1 : 0);

        if (decision == 0)
            CreateFolder(target[..(target.LastIndexOf('/') + 1)]);
        if (decision == 0 && !isDirectory)
        {
            // Whole or not at all, so that a process killed in the middle leaves no torn script for the next start.
            AtomicFile.Write(
                target,
                file =>
                {
                    archive.Copy(entry, content, file);
                    KeepTime(file, entry);
                    files.Add(file);
                },
                durable: false);
            written += entry.Length;
        }

        if (decision >= 0)
            callback?.Invoke("unzip_file_succ", name, type, index + 1, count, written, totalSize);
    }

    private Exception? Flush()
    {
        try
        {
            files.Flush();
            return null;
        }
        catch (IOException failure)
        {
            return failure;
        }
        finally
        {
            files.Dispose();
        }
    }

    private void CreateFolder(string path)
    {
        if (path == lastFolder)
            return;
        Directory.CreateDirectory(path);
        lastFolder = path;
    }

    private bool Fail(Exception failure)
    {
        var text = Unzip.LogFailure(nameof(Unzip.UnzipFile), failure);
        callback?.Invoke("unzip_file_error", text, "", 0, 0, 0, 0);
        return false;
    }
}
