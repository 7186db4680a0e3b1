using System.Text;
using System.Text.Json;

namespace Qarn.Framework;

public sealed partial class HttpExtendUtil
{
    /// <summary>
    /// The JSON text that describes a request, key for key. Times are milliseconds, and need not be integers: Lua
    /// writes 1.5 * 1000 as 1500.0.
    /// </summary>
    private sealed record HttpRequestData(
        string? url = "",
        string?[]? urls = null,
        double timeout = -1,
        double read_write_timeout = -1,
        string? method = "GET",
        string? content_type = "",
        string? request_encode = "",
        int request_codepage = -1,
        string? response_encode = "",
        int response_codepage = -1,
        string? data = "",
        string? local_file = "",
        long download_pos = 0,
        double interval = -1,
        double wait_time = -1)
    {
        public static HttpRequestData Parse(string? json) =>
            JsonSerializer.Deserialize<HttpRequestData>(json ?? "null")
            ?? throw new JsonException("A request is a JSON object.");

        public TextRequest ToRequest() => new(
            ToCall() with { Body = EncodeBody() }, FindEncoding(response_encode, response_codepage) ?? Encoding.UTF8);

        public FileDownload ToDownload() => new(ToCall(), local_file, download_pos);

        /// <summary>Null if neither a name nor a page is given; one that does not exist is an error.</summary>
        private static Encoding? FindEncoding(string? name, int codePage)
        {
            var legacy = CodePagesEncodingProvider.Instance;
            if (!string.IsNullOrEmpty(name))
                return legacy.GetEncoding(name) ?? Encoding.GetEncoding(name);
            return codePage < 0 ? null : legacy.GetEncoding(codePage) ?? Encoding.GetEncoding(codePage);
        }

        private static int? Limit(double milliseconds) => milliseconds < 0 ? null : (int)Math.Ceiling(milliseconds);

        private HttpCall ToCall() => new(url)
        {
            Method = method,
            ContentType = content_type,
            WholeTimeout = Limit(timeout) ?? Timeout.Infinite,
            StepTimeout = Limit(read_write_timeout) ?? Limit(timeout) ?? HttpCall.DefaultStepTimeout,
        };

        private byte[]? EncodeBody()
        {
            if (string.IsNullOrEmpty(data))
                return null;

            // A GET or a HEAD carries a body only if the script shows that it means to, by naming an encoding.
            var usual = method?.ToUpperInvariant() is "GET" or "HEAD" ? null : Encoding.UTF8;
            return (FindEncoding(request_encode, request_codepage) ?? usual)?.GetBytes(data);
        }
    }
}
