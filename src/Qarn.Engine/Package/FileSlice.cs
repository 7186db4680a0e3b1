using Microsoft.Win32.SafeHandles;

namespace Qarn.Engine;

/// <summary>A stretch of an open file, with a position of its own. It leaves the file open.</summary>
internal sealed class FileSlice(SafeFileHandle file, long start, long length) : ReadOnlyStream
{
    public override long Length => length;

    public override long Position { get; set; }

    public override int Read(Span<byte> buffer)
    {
        var wanted = (int)Math.Clamp(length - Position, 0, buffer.Length);
        var count = RandomAccess.Read(file, buffer[..wanted], start + Position);
        Position += count;
        return count;
    }
}
