namespace Qarn.Engine;

/// <summary>Takes the body of a <see cref="WebRequest"/> as it arrives. Every call is on the main thread.</summary>
/// <param name="buffer">Where the engine puts each chunk in turn. It must not be empty.</param>
public abstract class DownloadHandler(byte[] buffer)
{
    /// <summary>What the handler has kept of the body.</summary>
    public byte[] Data => GetData();

    /// <summary>Cuts one chunk off the front and hands it over. False if the handler wants no more.</summary>
    internal bool Feed(ref ReadOnlySpan<byte> bytes)
    {
        var count = Math.Min(bytes.Length, buffer.Length);
        bytes[..count].CopyTo(buffer);
        bytes = bytes[count..];
        return ReceiveData(buffer, count);
    }

    protected abstract byte[] GetData();

    /// <summary>The first <paramref name="count"/> bytes are new. Answers whether the download is to go on.</summary>
    protected abstract bool ReceiveData(byte[] data, int count);

    /// <summary>Before the first chunk, and only if the reply announces its length.</summary>
    protected internal abstract void ReceiveContentLength(ulong length);

    /// <summary>The whole body has arrived.</summary>
    protected internal abstract void CompleteContent();
}
