/*
 * Unpacks or copies one entry's bytes on demand, with a position that costs nothing to set because
 * the work waits for the next read. Read cuts the request to the entry's length, then fetches
 * bytes through ReadInPlace or Inflate. Reads that carry on where the checksum left off extend it,
 * and it is compared once it spans the entry.
 */
using System.IO.Compression;
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;

namespace Qarn.Engine;

/// <summary>
/// One file of the package. A stored file is read in place. A deflated one can only be unpacked from its start, so
/// seeking backwards in it is slow. The read that completes a pass over the whole file checks its CRC.
/// </summary>
internal sealed class PackageEntryStream(SafeFileHandle file, PackageEntry entry) : ReadOnlyStream
{
    private readonly FileSlice packed = new(file, ZipDirectory.DataOffset(file, entry), entry.PackedLength);
    private readonly Crc32 crc = new();
    private long summed;
    private DeflateStream? inflater;
    private long inflated;

    public override long Length => entry.Length;

    public override long Position
    {
        get;
        set => field = value >= 0 ? value : throw new IOException("A position cannot be before the file's start.");
    }

    public override int Read(Span<byte> buffer)
    {
        buffer = buffer[..(int)Math.Clamp(Length - Position, 0, buffer.Length)];
        if (buffer.IsEmpty)
            return 0;

        var count = entry.IsDeflated ? Inflate(buffer) : ReadInPlace(buffer);
        // The buffer is not empty here, so zero bytes means that the data ended before the length
        // the directory claims.
        if (count == 0)
            throw Damaged();

        // Bytes must enter the checksum once and in order, so a read after a seek elsewhere is
        // left out of it.
        if (Position == summed)
        {
            crc.Append(buffer[..count]);
            summed += count;
        }

        if (summed == Length && crc.GetCurrentHashAsUInt32() != entry.Crc)
            throw Damaged();

        Position += count;
        return count;
    }

    protected override void Dispose(bool disposing)
    {
        inflater?.Dispose();
        base.Dispose(disposing);
    }

    private int ReadInPlace(Span<byte> buffer)
    {
        packed.Position = Position;
        return packed.Read(buffer);
    }

    private int Inflate(Span<byte> buffer)
    {
        // The inflater only runs forwards; once it is past Position, a new one starts over from
        // the first packed byte.
        if (inflater is null || inflated > Position)
        {
            inflater?.Dispose();
            packed.Position = inflated = 0;
            inflater = new DeflateStream(packed, CompressionMode.Decompress, leaveOpen: true);
        }

        // Unpacks and drops what lies before Position: to reach 10000 from 0, it takes steps of
        // 4096, 4096 and 1808.
        Span<byte> skipped = stackalloc byte[4096];
        while (inflated < Position)
        {
            var step = (int)Math.Min(Position - inflated, skipped.Length);
            inflater.ReadExactly(skipped[..step]);
            inflated += step;
        }

        var count = inflater.Read(buffer);
        inflated += count;
        return count;
    }

    private InvalidDataException Damaged() => new($"{entry.Name} is damaged in the application package.");
}
