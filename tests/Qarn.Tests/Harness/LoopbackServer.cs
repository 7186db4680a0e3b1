using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Qarn.Tests;

/// <summary>
/// An HTTP server on bare sockets, so that a test can make it as wrong as it likes. Each connection has a thread,
/// which calls the handler for each request.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<LoopbackExchange> requests = new();
    private readonly ConcurrentQueue<Socket> connections = new();
    private readonly CancellationTokenSource closing = new();
    private readonly Action<LoopbackExchange> handler;
    private readonly X509Certificate2? certificate;

    // A proxy named in the environment would take the requests off this machine.
    static LoopbackServer() => HttpClient.DefaultProxy = new WebProxy();

    /// <param name="certificate">With one, the server speaks HTTPS.</param>
    public LoopbackServer(Action<LoopbackExchange> handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        listener.Start();
        Url = $"{(certificate is null ? "http" : "https")}://{listener.LocalEndpoint}";
        RunUntilDisconnected(Accept);
    }

    /// <summary>Without a slash at the end.</summary>
    public string Url { get; }

    /// <summary>Every request so far, answered or not.</summary>
    public LoopbackExchange[] Requests => [.. requests];

    public int Connections => connections.Count;

    public void Dispose()
    {
        closing.Cancel();
        listener.Dispose();
        foreach (var connection in connections)
            connection.Dispose();
    }

    private static void RunUntilDisconnected(Action work) => Worker.Start("loopback server", () =>
    {
        try
        {
            work();
        }
        catch (Exception failure) when (failure
            is IOException or SocketException or InvalidOperationException or OperationCanceledException
            or System.Security.Authentication.AuthenticationException)
        {
            // The client has hung up, or the test is over.
        }
    });

    private void Accept()
    {
        while (true)
        {
            var socket = listener.AcceptSocket();
            connections.Enqueue(socket);
            RunUntilDisconnected(() => Serve(socket));
        }
    }

    private void Serve(Socket socket)
    {
        socket.NoDelay = true;
        using var plain = new NetworkStream(socket, ownsSocket: true);
        using var secure = certificate is null ? null : new SslStream(plain);
        secure?.AuthenticateAsServer(certificate!);

        while (LoopbackExchange.Read(socket, (Stream?)secure ?? plain, closing.Token) is { } exchange)
        {
            requests.Enqueue(exchange);
            handler(exchange);
            if (!exchange.KeepsConnection)
                return;
        }
    }
}
