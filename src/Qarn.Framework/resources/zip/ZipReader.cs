using System.IO.Compression;
using System.IO.Hashing;
using PasswordZip = ICSharpCode.SharpZipLib.Zip.ZipFile;

namespace Qarn.Framework;

/// <summary>
/// An archive open for reading, over a stream that stays its caller's. The runtime's reader inflates three times as
/// fast as SharpZipLib but knows no passwords, so SharpZipLib is asked for the encrypted entries only.
/// </summary>
internal sealed class ZipReader : IDisposable
{
    // Every read and write has a fixed cost: with a quarter of this, an unzip takes a fifth longer.
    private readonly byte[] buffer = new byte[1 << 16];
    private readonly Stream stream;
    private readonly string? password;
    private readonly ZipArchive archive;
    private PasswordZip? encrypted;

    public ZipReader(Stream stream, string? password)
    {
        this.stream = stream;
        this.password = password;
        archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        Entries = archive.Entries;
        TotalSize = Entries.Sum(entry => entry.Length);
    }

    public IReadOnlyList<ZipArchiveEntry> Entries { get; }

    /// <summary>
    /// Opens an archive file to be unzipped. Each entry is found by a seek back to its header, and a buffer that
    /// holds a few entries serves those seeks and the reads after them without asking the system.
    /// </summary>
    public static FileStream OpenFile(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);

    /// <summary>What the entries claim to unpack to.</summary>
    public long TotalSize { get; }

    public Stream Open(int index)
    {
        if (!Entries[index].IsEncrypted)
            return Entries[index].Open();

        encrypted ??= new PasswordZip(stream, leaveOpen: true) { Password = password };
        return encrypted.GetInputStream(index);
    }

    /// <summary>Copies an opened entry, and fails unless it has the size and the CRC that it should.</summary>
    public void Copy(ZipArchiveEntry entry, Stream content, Stream destination)
    {
        var crc = new Crc32();
        for (var left = entry.Length; left > 0;)
        {
            // An inflating stream answers after each block of its input, a quarter of the buffer or so.
            var wanted = (int)Math.Min(left, buffer.Length);
            var chunk = buffer.AsSpan(0, content.ReadAtLeast(buffer.AsSpan(0, wanted), wanted, false));
            if (chunk.IsEmpty)
                throw new InvalidDataException($"The entry {entry.FullName} ends {left} bytes short of its size.");

            crc.Append(chunk);
            destination.Write(chunk);
            left -= chunk.Length;
        }

        if (crc.GetCurrentHashAsUInt32() != entry.Crc32)
            throw new InvalidDataException($"The entry {entry.FullName} fails its CRC check.");
    }

    public void Dispose()
    {
        encrypted?.Close();
        archive.Dispose();
    }
}
