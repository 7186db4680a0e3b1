namespace Qarn.Framework;

/// <summary>
/// Lets a Lua function watch a <see cref="WebRequest"/>. It hears "recv_length", "tran" for each chunk and
/// "complete", and must answer true to each "tran" for the download to go on.
/// </summary>
/// <param name="writeToMemory">Whether to keep a copy of the whole body.</param>
public sealed class HttpDownloadHandler(LuaFunctionRef? handler, bool writeToMemory, int bufferSize)
    : DownloadHandler(NewBuffer(bufferSize))
{
    // The most memory that is taken on the word of a server or a script, before any byte has arrived.
    private const int LargestReserve = 64 << 20;

    private readonly List<byte> byteSource = [];
    private ulong contentLength;

    /// <summary>For the script's own use.</summary>
    public string? Tag { get; set; } = "";

    /// <summary>The bytes of all chunks so far.</summary>
    public long TotoalReceive { get; set; }

    protected override byte[] GetData() => [.. byteSource];

    protected override void ReceiveContentLength(ulong length)
    {
        contentLength = length;
        if (handler is { IsValid: true })
            handler.Call("recv_length", GetData(), length, length);

        byteSource.Clear();
        if (writeToMemory)
            byteSource.EnsureCapacity((int)Math.Min(length, LargestReserve));
    }

    protected override bool ReceiveData(byte[] data, int count)
    {
        if (writeToMemory)
            byteSource.AddRange(data.AsSpan(0, count));
        TotoalReceive += count;

        // Once the script's VM is gone, nobody is left to want the rest.
        return handler is null || (handler.IsValid
            && handler.Invoke<string, LuaBuffer, int, ulong, object>("tran", new(data), count, contentLength) is true);
    }

    protected override void CompleteContent()
    {
        if (handler is { IsValid: true })
            handler.Call("complete", GetData(), byteSource.Count, byteSource.Count);
    }

    private static byte[] NewBuffer(int size) => size is > 0 and <= LargestReserve
        ? new byte[size]
        : throw new ArgumentException($"The buffer size must be between 1 and {LargestReserve}.");
}
