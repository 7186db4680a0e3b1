using System.Buffers;

namespace Qarn.Engine;

/// <summary>Reads the bytes of single assets from an open bundle, on any thread. It owns its stream.</summary>
internal sealed class BundleReader : IDisposable
{
    private readonly Lock gate = new();
    private readonly Stream stream;
    private readonly long start;

    private BundleReader(Stream stream, long start, BundleIndex index) =>
        (this.stream, this.start, Index) = (stream, start, index);

    public BundleIndex Index { get; }

    /// <summary>Reads the header and the index and no more. Null when no bundle begins at that offset.</summary>
    public static BundleReader? Open(Stream stream, long offset = 0)
    {
        BundleIndex? index = null;
        try
        {
            index = BundleIndex.Read(stream, offset);
            return index is null ? null : new BundleReader(stream, offset, index);
        }
        finally
        {
            if (index is null)
                stream.Dispose();
        }
    }

    /// <exception cref="InvalidDataException">The asset is damaged.</exception>
    public byte[] Read(string path)
    {
        // The sizes in the index are a claim. Room beyond a modest start is made as chunks prove to be real.
        const int ModestSize = 4 * 1024 * 1024;

        var chunks = Index.Assets[path];
        var size = chunks.Sum(chunk => (long)chunk.Size);
        if (size > Array.MaxLength)
            throw new InvalidDataException($"{path}: too large to load.");

        var bytes = new byte[Math.Min(size, ModestSize)];
        var filled = 0;
        foreach (var chunk in chunks)
        {
            if (filled + chunk.Size > bytes.Length)
                Array.Resize(ref bytes, (int)Math.Min(size, 4L * bytes.Length));
            Unpack(path, chunk, bytes.AsSpan(filled, chunk.Size));
            filled += chunk.Size;
        }

        return bytes;
    }

    /// <summary>An asset chunk by chunk. Each piece is overwritten by the next.</summary>
    public IEnumerable<ReadOnlyMemory<byte>> ReadPieces(string path)
    {
        var chunks = Index.Assets[path];
        var piece = new byte[chunks.Length > 0 ? chunks.Max(chunk => chunk.Size) : 0];
        foreach (var chunk in chunks)
        {
            Unpack(path, chunk, piece.AsSpan(0, chunk.Size));
            yield return piece.AsMemory(0, chunk.Size);
        }
    }

    public void Dispose()
    {
        lock (gate)
            stream.Dispose();
    }

    private void Unpack(string path, BundleChunk chunk, Span<byte> data)
    {
        var stored = ArrayPool<byte>.Shared.Rent(chunk.StoredSize);
        var wanted = stored.AsSpan(0, chunk.StoredSize);
        int arrived;
        lock (gate)
        {
            stream.Position = start + chunk.Position;
            arrived = stream.ReadAtLeast(wanted, wanted.Length, throwOnEndOfStream: false);
        }

        var intact = arrived == wanted.Length && chunk.TryUnpack(stored, data);
        ArrayPool<byte>.Shared.Return(stored);
        if (!intact)
            throw new InvalidDataException($"{path}: damaged in the bundle \"{Index.Name}\".");
    }
}
