using System.Net;

namespace Qarn.Engine;

/// <summary>A request's body, written in pieces so that a slow upload is not taken for a stalled one.</summary>
internal sealed class HttpUpload(byte[] body, HttpLimits limits) : HttpContent
{
    private const int PieceSize = 16384;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        for (var sent = 0; sent < body.Length; sent += PieceSize)
        {
            var piece = body.AsMemory(sent, Math.Min(PieceSize, body.Length - sent));
            await stream.WriteAsync(piece, limits.Token).ConfigureAwait(false);
            limits.RestartStep();
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
