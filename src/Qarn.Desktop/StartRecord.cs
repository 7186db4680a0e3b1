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
    private const string DraftEnding = ".draft";
    private const int HashSize = 16;

    // No lock of the system's: none is needed, and one would keep another client out.
    private const FileShare Unlocked = FileShare.ReadWrite | FileShare.Delete;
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
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, Unlocked);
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
    /// Writes the record under a name of its own beside the path, then renames it into place: a reader finds the old
    /// record or the new one, and whatever stood at the path, a link among them, is replaced rather than written to.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var head = new byte[HeadSize];
        Mark.CopyTo(head);
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(8), content.Length);
        XxHash128.Hash(content, head.AsSpan(16));

        var draft = DraftOf(path);
        try
        {
            // A new file, so that nothing put at the draft's name beforehand is written through.
            using (var file = new FileStream(draft, FileMode.CreateNew, FileAccess.Write, Unlocked))
            {
                file.Write(head);
                file.Write(content);
            }

            File.Move(draft, path, overwrite: true);
        }
        catch
        {
            File.Delete(draft);
            throw;
        }
    }

    /// <summary>Whether the file is one of the drafts that <see cref="Write"/> makes.</summary>
    public static bool IsDraft(string name) => name.EndsWith(DraftEnding, StringComparison.Ordinal);

    private static string DraftOf(string path) => $"{path}.{Guid.NewGuid():N}{DraftEnding}";
}
