using System.IO.Hashing;

namespace Qarn.Engine;

/// <summary>
/// A bundle's name, and the chunks of each of its assets. A bundle is a header, all chunks back to back, and this
/// index. The header is the signature and the index's position, size and CRC. Numbers are little-endian.
/// </summary>
internal sealed class BundleIndex(string name)
{
    public const int HeaderSize = 24;

    private static ReadOnlySpan<byte> Signature => "QarnAB\0\u0001"u8;

    public string Name => name;

    /// <summary>By asset path, whatever its case.</summary>
    public OrderedDictionary<string, BundleChunk[]> Assets { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Null for whatever is not a whole bundle. No size is believed that the stream cannot bear out.</summary>
    /// <param name="start">Where in the stream the bundle begins.</param>
    public static BundleIndex? Read(Stream stream, long start)
    {
        if (start < 0 || stream.Length - start < HeaderSize)
            return null;

        stream.Position = start;
        var header = new BinaryReader(stream);
        if (!Signature.SequenceEqual(header.ReadBytes(Signature.Length)))
            return null;

        var (position, size, crc) = (header.ReadInt64(), header.ReadInt32(), header.ReadUInt32());
        if (position < HeaderSize || size < 0 || position > stream.Length - start - size)
            return null;

        stream.Position = start + position;
        var bytes = header.ReadBytes(size);
        return Crc32.HashToUInt32(bytes) == crc ? Parse(bytes, position) : null;
    }

    /// <summary>Writes the index where the stream stands, and then the header at <paramref name="start"/>.</summary>
    public void Write(Stream stream, long start)
    {
        var bytes = ToBytes();
        var position = stream.Position - start;
        stream.Write(bytes);

        stream.Position = start;
        var header = new BinaryWriter(stream);
        header.Write(Signature);
        header.Write(position);
        header.Write(bytes.Length);
        header.Write(Crc32.HashToUInt32(bytes));
    }

    private static BundleIndex? Parse(byte[] bytes, long endOfChunks)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            var index = new BundleIndex(reader.ReadString());
            long position = HeaderSize;
            while (reader.BaseStream.Position < bytes.Length)
            {
                var path = reader.ReadString();
                List<BundleChunk> chunks = [];
                for (var left = reader.ReadInt32(); left > 0; left--)
                {
                    var method = (ChunkMethod)reader.ReadByte();
                    var (storedSize, size, crc) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                    if (storedSize <= 0 || storedSize > size || size > BundleChunk.LargestSize)
                        return null;
                    chunks.Add(new BundleChunk(position, method, storedSize, size, crc));
                    position += storedSize;
                }

                index.Assets[path] = [.. chunks];
            }

            return position == endOfChunks ? index : null;
        }
        catch (Exception failure) when (failure is IOException or FormatException)
        {
            return null;
        }
    }

    private byte[] ToBytes()
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(name);
        foreach (var (path, chunks) in Assets)
        {
            writer.Write(path);
            writer.Write(chunks.Length);
            foreach (var chunk in chunks)
            {
                writer.Write((byte)chunk.Method);
                writer.Write(chunk.StoredSize);
                writer.Write(chunk.Size);
                writer.Write(chunk.Crc);
            }
        }

        return bytes.ToArray();
    }
}
