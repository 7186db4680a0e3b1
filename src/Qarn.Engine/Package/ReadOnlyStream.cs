/*
 * Gives read-only streams their common half: a derived class supplies Length, Position and the
 * span Read, and the array Read and Seek are built on those.
 */
namespace Qarn.Engine;

/// <summary>A stream that can be read and sought in, and refuses to be written.</summary>
public abstract class ReadOnlyStream : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    /// <summary>
    /// The result goes through the Position setter, so the derived class decides whether to refuse
    /// a negative one. With a length of 100, an offset of -22 from the end gives 78.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Current => Position + offset,
        SeekOrigin.End => Length + offset,
        _ => offset,
    };

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    public abstract override int Read(Span<byte> buffer);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw ReadOnly();

    public override void Write(byte[] buffer, int offset, int count) => throw ReadOnly();

    private static NotSupportedException ReadOnly() => new("The stream is read-only.");
}
