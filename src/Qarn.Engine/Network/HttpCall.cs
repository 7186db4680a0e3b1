namespace Qarn.Engine;

/// <summary>What to ask of a server. Time limits are milliseconds, with -1 for none.</summary>
public sealed record HttpCall(string? Url)
{
    /// <summary>Long enough for any server that is alive, so that a dead one does not hold a thread for ever.</summary>
    public const int DefaultStepTimeout = 100_000;

    public string? Method { get; init; } = "GET";

    /// <summary>Sent unless it is empty, with or without a body.</summary>
    public string? ContentType { get; init; }

    public byte[]? Body { get; init; }

    public IEnumerable<(string Name, string Value)> Headers { get; init; } = [];

    /// <summary>For everything from connecting to the last byte of the reply.</summary>
    public int WholeTimeout { get; init; } = Timeout.Infinite;

    /// <summary>For each single read or write.</summary>
    public int StepTimeout { get; init; } = DefaultStepTimeout;

    public Uri ParseUrl() => Uri.TryCreate(Url, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"
        ? url
        : throw new ArgumentException($"\"{Url}\" is not an HTTP address.");
}
