using System.Net.Http.Headers;

namespace Qarn.Engine;

/// <summary>A reply whose head has arrived and whose body is still to be read.</summary>
public sealed class HttpReply : IDisposable
{
    private readonly HttpResponseMessage response;
    private readonly HttpLimits limits;
    private readonly Stream body;

    internal HttpReply(HttpResponseMessage response, HttpLimits limits)
    {
        this.response = response;
        this.limits = limits;
        body = response.Content.ReadAsStream();
    }

    public int Status => (int)response.StatusCode;

    /// <summary>The announced length of the body, if there is one.</summary>
    public long? Length => response.Content.Headers.ContentLength;

    /// <summary>Where in the resource a partial body belongs.</summary>
    public ContentRangeHeaderValue? Range => response.Content.Headers.ContentRange;

    /// <summary>Waits for more of the body; 0 is its end. A body that stops short of its length is a failure.</summary>
    /// <exception cref="TimeoutException">A time limit ran out.</exception>
    /// <exception cref="HttpRequestException">The connection failed.</exception>
    public int Read(byte[] buffer) => limits.WaitFor(body.ReadAsync(buffer, limits.Token));

    /// <summary>Lets the body take as long as it needs. The limit on each read stays.</summary>
    public void LiftWholeTimeout() => limits.LiftWhole();

    public void Dispose()
    {
        response.Dispose();
        limits.Dispose();
    }
}
