using ICSharpCode.SharpZipLib.Zip;

namespace Qarn.Framework;

/// <summary>A zip file being written, for <see cref="Unzip"/> to add files and directories to.</summary>
public sealed class ZipWriter
{
    private const int CompressionLevel = 6;
    private const int DirectoryMode = 0b0100_000_111_101_101; // drwxr-xr-x
    private const int FileMode = 0b1000_000_110_100_100; // -rw-r--r--

    private readonly FileStream file;
    private readonly ZipOutputStream archive;

    public ZipWriter(string path, string? password = null)
    {
        file = File.Create(path);
        archive = new ZipOutputStream(file) { Password = password };
        archive.SetLevel(CompressionLevel);
    }

    /// <summary>Finishes the archive and closes its file.</summary>
    public void Close() => archive.Dispose();

    /// <summary>Closes the file as it is. Unfinished, it cannot be mistaken for a whole archive.</summary>
    internal void Abandon() => file.Dispose();

    /// <param name="name">A directory's ends in "/". A leading "/" is dropped.</param>
    internal void Add(string name, byte[] content)
    {
        if (!file.CanWrite)
            throw new InvalidOperationException("The archive is closed.");

        archive.PutNextEntry(new ZipEntry(name)
        {
            DateTime = DateTime.Now,
            Size = content.Length,

            // Info-ZIP reads the names of an archive that claims to be from DOS in a DOS code page, UTF-8 flag or not.
            HostSystem = (int)HostSystemID.Unix,
            ExternalFileAttributes = (name.EndsWith('/') ? DirectoryMode : FileMode) << 16,
        });
        archive.Write(content, 0, content.Length);
        archive.CloseEntry();
    }
}
