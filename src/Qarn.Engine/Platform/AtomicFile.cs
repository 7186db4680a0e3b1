namespace Qarn.Engine;

/// <summary>Replaces files whole or not at all.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] content) => Write(path, stream => stream.Write(content));

    /// <summary>Writes beside the file, then renames. If <paramref name="write"/> fails, the old file stays.</summary>
    public static void Write(string path, Action<FileStream> write)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? throw new IOException($"{path} is not a file.");
        var draft = Path.Combine(folder, $".{Guid.NewGuid():N}.tmp");
        WriteOrDelete(draft, write);
        try
        {
            File.Move(draft, path, overwrite: true);
        }
        catch
        {
            File.Delete(draft);
            throw;
        }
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

        WriteOrDelete(stream, path, write);
    }

    private static void WriteOrDelete(string path, Action<FileStream> write) =>
        WriteOrDelete(new FileStream(path, FileMode.CreateNew), path, write);

    private static void WriteOrDelete(FileStream stream, string path, Action<FileStream> write)
    {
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
}
