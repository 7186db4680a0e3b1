/*
 * Turns a zip file's central directory into a dictionary of entries by name. Read finds the end
 * record at the back of the file, takes the table's place and size from it, and lets TakeEntry cut
 * one record after another off the front of the table. Contradictory figures end in an
 * InvalidDataException. DataOffset is a separate, later step, which reads an entry's local header
 * to find where its bytes start.
 */
using System.Text;
using Microsoft.Win32.SafeHandles;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Qarn.Engine;

/// <summary>
/// Reads the table of contents of a zip file. The standard library's reader will not tell where an entry's bytes
/// lie, and a bundle can only load in place if that is known.
/// </summary>
internal static class ZipDirectory
{
    private const int EndRecordSize = 22;
    private const int EntryRecordSize = 46;
    private const int LocalHeaderSize = 30;
    private const int Stored = 0;
    private const int Deflated = 8;
    private const int EncryptedFlag = 1;

    public static Dictionary<string, PackageEntry> Read(SafeFileHandle file)
    {
        var (end, endOffset) = ReadEndRecord(file);
        var count = ReadUInt16LittleEndian(end.AsSpan(10));
        long size = ReadUInt32LittleEndian(end.AsSpan(12));
        long offset = ReadUInt32LittleEndian(end.AsSpan(16));
        // The table must end before the end record starts. Both figures are widened to long, so
        // their sum cannot overflow.
        if (offset + size > endOffset || size > Array.MaxLength)
            throw Damaged();

        Dictionary<string, PackageEntry> entries = [];
        ReadOnlySpan<byte> records = ReadAt(file, offset, (int)size);
        for (var i = 0; i < count; i++)
        {
            var entry = TakeEntry(ref records);
            // An entry's header and bytes must lie in front of the table. The name and extra field
            // in the local header are not counted here, as their lengths are not yet known.
            if (entry.HeaderOffset + LocalHeaderSize + entry.PackedLength > offset)
                throw Damaged();
            // A name with a closing slash is a folder and is left out. If a name occurs twice, the
            // later record wins.
            if (!entry.Name.EndsWith('/'))
                entries[entry.Name] = entry;
        }

        // Bytes left over mean that the record count and the table's size disagree.
        return records.IsEmpty ? entries : throw Damaged();
    }

    /// <summary>Where the entry's bytes begin: behind a second header, whose length only that header knows.</summary>
    public static long DataOffset(SafeFileHandle file, PackageEntry entry)
    {
        // A header at 1000 with a 16-byte name and 4 extra bytes puts the data at 1000 + 30 + 16 +
        // 4 = 1050.
        ReadOnlySpan<byte> header = ReadAt(file, entry.HeaderOffset, LocalHeaderSize);
        return entry.HeaderOffset + LocalHeaderSize
            + ReadUInt16LittleEndian(header[26..]) + ReadUInt16LittleEndian(header[28..]);
    }

    private static (byte[] Record, long Offset) ReadEndRecord(SafeFileHandle file)
    {
        // Only a comment may follow the record.
        var length = RandomAccess.GetLength(file);
        // A comment has at most 65535 bytes, so the record starts within the last 65557; a shorter
        // file is read whole.
        var tailOffset = Math.Max(0, length - EndRecordSize - ushort.MaxValue);
        var tail = ReadAt(file, tailOffset, (int)(length - tailOffset));
        var at = tail.AsSpan().LastIndexOf("PK\x05\x06"u8);
        return at >= 0 && at + EndRecordSize <= tail.Length
            ? (tail[at..], tailOffset + at)
            : throw new InvalidDataException("not a zip file, or not a whole one");
    }

    private static PackageEntry TakeEntry(ref ReadOnlySpan<byte> records)
    {
        if (records.Length < EntryRecordSize || !records.StartsWith("PK\x01\x02"u8))
            throw Damaged();

        var nameLength = ReadUInt16LittleEndian(records[28..]);
        // A record is its fixed part plus name, extra field and comment: with a 10-byte name and
        // nothing else, 56 bytes.
        var size = EntryRecordSize + nameLength
            + ReadUInt16LittleEndian(records[30..]) + ReadUInt16LittleEndian(records[32..]);
        if (size > records.Length)
            throw Damaged();

        var method = ReadUInt16LittleEndian(records[10..]);
        var entry = new PackageEntry(
            Name: Encoding.UTF8.GetString(records.Slice(EntryRecordSize, nameLength)),
            IsDeflated: method == Deflated,
            Crc: ReadUInt32LittleEndian(records[16..]),
            PackedLength: ReadUInt32LittleEndian(records[20..]),
            Length: ReadUInt32LittleEndian(records[24..]),
            HeaderOffset: ReadUInt32LittleEndian(records[42..]));

        if (method is not (Stored or Deflated) || (records[8] & EncryptedFlag) != 0 || entry.Length > int.MaxValue)
            throw new InvalidDataException("an entry is locked, over 2 GB, or packed in an unknown way");
        // Stored bytes are not packed, so both lengths must agree. An empty entry's checksum is
        // tested here because PackageEntryStream returns from an empty read before it compares
        // any.
        if ((method == Stored && entry.PackedLength != entry.Length) || entry is { Length: 0, Crc: not 0 })
            throw Damaged();

        records = records[size..];
        return entry;
    }

    /// <summary>
    /// Returns exactly count bytes; if the file ends sooner, ReadExactly throws an
    /// EndOfStreamException.
    /// </summary>
    private static byte[] ReadAt(SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        new FileSlice(file, offset, count).ReadExactly(bytes);
        return bytes;
    }

    private static InvalidDataException Damaged() => new("the table of contents is damaged");
}
