using System.Buffers.Binary;
using System.IO.Hashing;

namespace Qarn.Desktop;

/// <summary>
/// A file that the client keeps for its own speed, in a form that tells whether it is what the client wrote: a mark,
/// the length of the content and its hash, then the content. Whatever else lies at its name is no record: a file cut
/// short or changed, a link, a pipe, a device, a folder, or anything larger than a record can be.
/// </summary>
internal static class StartRecord
{
    private const int HashSize = 16;

    private const int HeadSize = 8 + 8 + HashSize;

    private static ReadOnlySpan<byte> Mark => "qarnrec1"u8;

    /// <summary>The content, or null if there is no whole record at the path.</summary>
    public static byte[]? Read(string path, int largest)
    {
        if (ReadPlain(path, HeadSize + largest) is not { Length: >= HeadSize } whole)
            return null;

        var content = whole.AsSpan(HeadSize);
        var fits = whole.AsSpan(0, Mark.Length).SequenceEqual(Mark)
            && BinaryPrimitives.ReadInt64LittleEndian(whole.AsSpan(8)) == content.Length
            && XxHash128.Hash(content).AsSpan().SequenceEqual(whole.AsSpan(16, HashSize));
        return fits ? content.ToArray() : null;
    }

    /// <summary>What a plain file of at most so many bytes holds, or null if the path names anything else.</summary>
    public static byte[]? ReadPlain(string path, int largest)
    {
        // Links are not followed and only a plain file is opened, since to open a pipe waits for a writer.
        if (FileKinds.Of(path, followLinks: false) != FileKind.File)
            return null;

        try
        {
            using var file = File.OpenHandle(
                path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var length = RandomAccess.GetLength(file);
            if (length > largest)
                return null;

            var content = new byte[length];
            return RandomAccess.Read(file, content, 0) == length ? content : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces the record whole: a reader finds the old record or the new one, and whatever stood at the path, a link
    /// among them, is replaced rather than written to.
    /// </summary>
    public static void Write(string path, byte[] content)
    {
        var head = new byte[HeadSize];
        Mark.CopyTo(head);
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(8), content.Length);
        XxHash128.Hash(content, head.AsSpan(16));
        AtomicFile.Replace(path, file =>
        {
            file.Write(head);
            file.Write(content);
        });
    }
}
