using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qarn.Framework;

/// <summary>The JSON text that describes a request to <see cref="HttpExtendUtil"/>. Times are milliseconds.</summary>
internal sealed record HttpRequestData
{
    [JsonPropertyName("url")]
    public string? Url { get; init; }

    [JsonPropertyName("urls")]
    public string?[]? Urls { get; init; }

    [JsonPropertyName("timeout")]
    public int WholeTimeout { get; init; } = -1;

    [JsonPropertyName("read_write_timeout")]
    public int ReadWriteTimeout { get; init; } = -1;

    [JsonPropertyName("method")]
    public string? Method { get; init; } = "GET";

    [JsonPropertyName("content_type")]
    public string? ContentType { get; init; }

    [JsonPropertyName("request_encode")]
    public string? RequestEncode { get; init; }

    [JsonPropertyName("request_codepage")]
    public int RequestCodepage { get; init; } = -1;

    [JsonPropertyName("response_encode")]
    public string? ResponseEncode { get; init; }

    [JsonPropertyName("response_codepage")]
    public int ResponseCodepage { get; init; } = -1;

    [JsonPropertyName("data")]
    public string? Data { get; init; }

    [JsonPropertyName("local_file")]
    public string? LocalFile { get; init; }

    [JsonPropertyName("download_pos")]
    public long DownloadPos { get; init; }

    [JsonPropertyName("interval")]
    public double Interval { get; init; } = -1;

    [JsonPropertyName("wait_time")]
    public double WaitTime { get; init; } = -1;

    public static HttpRequestData Parse(string json) =>
        JsonSerializer.Deserialize<HttpRequestData>(json) ?? throw new JsonException("A request is a JSON object.");

    public TextRequest ToRequest() =>
        new(ToCall() with { Body = EncodeBody() }, FindEncoding(ResponseEncode, ResponseCodepage) ?? Encoding.UTF8);

    public FileDownload ToDownload() => new(ToCall(), LocalFile, DownloadPos);

    /// <summary>Null if neither a name nor a page is given; one that does not exist is an error.</summary>
    private static Encoding? FindEncoding(string? name, int codePage)
    {
        var legacy = CodePagesEncodingProvider.Instance;
        if (!string.IsNullOrEmpty(name))
            return legacy.GetEncoding(name) ?? Encoding.GetEncoding(name);
        return codePage < 0 ? null : legacy.GetEncoding(codePage) ?? Encoding.GetEncoding(codePage);
    }

    private HttpCall ToCall() => new(Url)
    {
        Method = Method,
        ContentType = ContentType,
        WholeTimeout = Math.Max(WholeTimeout, Timeout.Infinite),
        StepTimeout = ReadWriteTimeout < 0 ? HttpCall.DefaultStepTimeout : ReadWriteTimeout,
    };

    private byte[]? EncodeBody()
    {
        if (string.IsNullOrEmpty(Data))
            return null;

        // A GET or a HEAD carries a body only if the script shows that it means to, by naming an encoding.
        var usual = Method?.ToUpperInvariant() is "GET" or "HEAD" ? null : Encoding.UTF8;
        return (FindEncoding(RequestEncode, RequestCodepage) ?? usual)?.GetBytes(Data);
    }
}
