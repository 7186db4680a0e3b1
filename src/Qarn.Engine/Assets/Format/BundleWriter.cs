using System.IO.Hashing;

namespace Qarn.Engine;

/// <summary>Writes a bundle to a seekable stream, from where the stream stands, a chunk at a time.</summary>
internal sealed class BundleWriter
{
    private readonly Stream stream;
    private readonly long start;
    private readonly ChunkMethod method;
    private readonly BundleIndex index;
    private readonly Crc32 content = new();

    public BundleWriter(Stream stream, string name, ChunkMethod method)
    {
        (this.stream, this.method, start, index) = (stream, method, stream.Position, new BundleIndex(name));
        stream.Write(stackalloc byte[BundleIndex.HeaderSize]);
    }

    public void Add(string path, params IEnumerable<ReadOnlyMemory<byte>> pieces)
    {
        List<BundleChunk> chunks = [];
        foreach (var piece in pieces)
        {
            for (var at = 0; at < piece.Length; at += BundleChunk.LargestSize)
                chunks.Add(WriteChunk(piece.Span.Slice(at, Math.Min(piece.Length - at, BundleChunk.LargestSize))));
        }

        index.Assets.Add(path, [.. chunks]);
    }

    /// <summary>Answers the bundle's CRC: that of all its assets in a row, however they are compressed.</summary>
    public uint Finish()
    {
        index.Write(stream, start);
        return content.GetCurrentHashAsUInt32();
    }

    private BundleChunk WriteChunk(ReadOnlySpan<byte> data)
    {
        var (position, used) = (stream.Position - start, method);
        var stored = BundleChunk.Pack(data, ref used);
        stream.Write(stored);
        content.Append(data);
        return new BundleChunk(position, used, stored.Length, data.Length, Crc32.HashToUInt32(data));
    }
}
