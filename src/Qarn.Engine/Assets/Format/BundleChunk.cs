using System.IO.Compression;
using System.IO.Hashing;
using K4os.Compression.LZ4;

namespace Qarn.Engine;

internal enum ChunkMethod : byte
{
    Stored,

    /// <summary>The smallest, for downloads.</summary>
    Deflate,

    /// <summary>The quickest to unpack.</summary>
    Lz4,
}

/// <summary>A piece of an asset that is compressed and checked by itself.</summary>
/// <param name="Position">Of the stored bytes, from the bundle's first byte.</param>
/// <param name="Crc">Of the unpacked bytes.</param>
internal readonly record struct BundleChunk(long Position, ChunkMethod Method, int StoredSize, int Size, uint Crc)
{
    public const int LargestSize = 128 * 1024;

    /// <summary>Answers the bytes to store. What does not shrink is stored as it is.</summary>
    public static ReadOnlySpan<byte> Pack(ReadOnlySpan<byte> data, ref ChunkMethod method)
    {
        var packed = method switch
        {
            ChunkMethod.Deflate => Deflate(data),
            ChunkMethod.Lz4 => Lz4(data),
            _ => data,
        };
        if (packed.Length < data.Length)
            return packed;

        method = ChunkMethod.Stored;
        return data;
    }

    /// <summary>Fills <paramref name="data"/>, which has the chunk's size, and answers whether it is intact.</summary>
    public bool TryUnpack(byte[] stored, Span<byte> data)
    {
        var source = stored.AsSpan(0, StoredSize);
        var size = Method switch
        {
            ChunkMethod.Stored => source.TryCopyTo(data) ? StoredSize : -1,
            ChunkMethod.Deflate => Inflate(stored, data),
            ChunkMethod.Lz4 => LZ4Codec.Decode(source, data),
            _ => -1,
        };
        return size == Size && Crc32.HashToUInt32(data) == Crc;
    }

    private static ReadOnlySpan<byte> Lz4(ReadOnlySpan<byte> data)
    {
        var packed = new byte[LZ4Codec.MaximumOutputSize(data.Length)];
        return packed.AsSpan(0, LZ4Codec.Encode(data, packed));
    }

    private static byte[] Deflate(ReadOnlySpan<byte> data)
    {
        using var packed = new MemoryStream();
        using (var deflater = new DeflateStream(packed, CompressionLevel.Optimal))
            deflater.Write(data);
        return packed.ToArray();
    }

    private int Inflate(byte[] stored, Span<byte> data)
    {
        try
        {
            using var inflater = new DeflateStream(new MemoryStream(stored, 0, StoredSize), CompressionMode.Decompress);
            return inflater.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }
}
