using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qarn.Tests;

/// <summary>One request to a <see cref="LoopbackServer"/>, and the means to answer it well or badly.</summary>
public sealed class LoopbackExchange
{
    private readonly Socket socket;
    private readonly Stream stream;
    private readonly CancellationToken closing;
    private readonly string[] head;

    private LoopbackExchange(Socket socket, Stream stream, string[] head, CancellationToken closing)
    {
        (this.socket, this.stream, this.head, this.closing) = (socket, stream, head, closing);
        Body = new byte[int.Parse(this["Content-Length"] ?? "0", CultureInfo.InvariantCulture)];
        stream.ReadExactly(Body);
    }

    public string Method => head[0].Split(' ')[0];

    public string Path => head[0].Split(' ')[1];

    public byte[] Body { get; }

    /// <summary>Where the Range header starts, or 0.</summary>
    public long RangeStart => long.Parse(this["Range"]?["bytes=".Length..^1] ?? "0", CultureInfo.InvariantCulture);

    /// <summary>Only a whole <see cref="Reply(int, byte[], string[])"/> leaves the connection open.</summary>
    internal bool KeepsConnection { get; private set; }

    /// <summary>A header of the request.</summary>
    public string? this[string name] => head
        .FirstOrDefault(line => line.StartsWith($"{name}: ", StringComparison.OrdinalIgnoreCase))?[(name.Length + 2)..];

    /// <summary>A well-formed reply. Headers are whole lines: "Location: /there".</summary>
    public void Reply(int status, byte[] body, params string[] headers)
    {
        Head(status, [$"Content-Length: {body.Length}", .. headers]);
        Write(body);
        KeepsConnection = true;
    }

    public void Reply(int status, string body = "", params string[] headers) =>
        Reply(status, Encoding.UTF8.GetBytes(body), headers);

    /// <summary>The status line and exactly these headers.</summary>
    public void Head(int status, params string[] headers)
    {
        using var standard = new HttpResponseMessage((HttpStatusCode)status);
        Write(string.Join("\r\n", [$"HTTP/1.1 {status} {standard.ReasonPhrase}", .. headers, "\r\n"]));
    }

    public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public void Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    /// <summary>Says nothing until the test opens the gate, or else until the server is disposed.</summary>
    public void Stall(ManualResetEventSlim? gate = null) => (gate ?? new()).Wait(closing);

    /// <summary>Breaks the connection, as opposed to closing it.</summary>
    public void Reset()
    {
        socket.LingerState = new LingerOption(true, 0);
        socket.Close(0);
    }

    /// <summary>Null if the client has closed the connection instead.</summary>
    internal static LoopbackExchange? Read(Socket socket, Stream stream, CancellationToken closing)
    {
        var text = "";
        while (!text.EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (stream.ReadByte() is not (>= 0 and var next))
                return null;
            text += (char)next;
        }

        return new LoopbackExchange(socket, stream, text.Split("\r\n"), closing);
    }
}
