namespace Qarn.Engine;

/// <summary>Makes blocking HTTP requests, from any thread, over one pool of connections.</summary>
public sealed class HttpService : IDisposable
{
    private static readonly GameLocal<HttpService> OfGame = new(() => new HttpService());

    private readonly CancellationTokenSource closing = new();

    private readonly HttpClient client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        MaxAutomaticRedirections = 20,

        // A connection that is always busy would never notice that its host has moved.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The running game's. Take it before starting a thread, since the thread may outlast the game.</summary>
    public static HttpService Current => OfGame.Value;

    /// <summary>Cancelled when the service is disposed, which ends every request.</summary>
    public CancellationToken Closing => closing.Token;

    /// <summary>Sends a request, follows redirects and waits for the head of the reply.</summary>
    /// <exception cref="TimeoutException">A time limit ran out.</exception>
    /// <exception cref="HttpRequestException">The connection failed, or the status is 400 or more.</exception>
    public HttpReply Send(HttpCall call, CancellationToken abort = default)
    {
        var limits = new HttpLimits(call, Closing, abort);
        HttpResponseMessage? response = null;
        try
        {
            response = limits.WaitFor(new ValueTask<HttpResponseMessage>(Begin(Compose(call, limits), limits.Token)));
            CheckStatus(response);
            return new HttpReply(response, limits);
        }
        catch
        {
            response?.Dispose();
            limits.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        closing.Cancel();
        client.Dispose();
    }

    private static HttpRequestMessage Compose(HttpCall call, HttpLimits limits)
    {
        var request = new HttpRequestMessage(new HttpMethod(call.Method ?? ""), call.ParseUrl());
        foreach (var (name, value) in call.Headers)
            request.Headers.Add(name, value);

        if (call.Body is not null || !string.IsNullOrEmpty(call.ContentType))
            request.Content = new HttpUpload(call.Body ?? [], limits);
        if (!string.IsNullOrEmpty(call.ContentType))
        {
            // Servers take content types that the strict parser would refuse, but a line break would add a header.
            if (call.ContentType.Any(char.IsControl))
                throw new ArgumentException("A content type cannot hold a control character.");
            request.Content?.Headers.TryAddWithoutValidation("Content-Type", call.ContentType);
        }

        return request;
    }

    private static void CheckStatus(HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (status >= 400)
        {
            throw new HttpRequestException(
                $"The remote server returned an error: ({status}) {response.ReasonPhrase}.", null, response.StatusCode);
        }

        // The client hands over a redirect that it gave up on as if it were the answer.
        if (status is (>= 300 and <= 303) or 307 or 308 && response.Headers.Location is not null)
            throw new HttpRequestException("The server redirected too often, or to an address that is not safe.");
    }

    // Asynchronous, so that even a service that has just been disposed fails through the task.
    private async Task<HttpResponseMessage> Begin(HttpRequestMessage request, CancellationToken token) =>
        await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
}
