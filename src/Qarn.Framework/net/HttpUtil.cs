using System.Text;

namespace Qarn.Framework;

/// <summary>
/// HTTP for scripts, with positional arguments. Bodies are 7-bit ASCII both ways. A time-out is milliseconds, or -1
/// for none, and bounds both the whole request and each read or write. A download's request ends as its body begins.
/// </summary>
public sealed class HttpUtil
{
    public delegate void HttpRequestCallback(string eventName, string tipOrContent);

    public delegate void HttpEventCallback(
        string eventName, string tipOrContent, ulong byteNow, ulong byteTotal, double speed);

    /// <summary>Reports "succ", "fail" or "timeout" before it returns. Only a "POST" sends its data.</summary>
    public static void RequestInfo(
        string? url, HttpRequestCallback? callback, string? data, string? method, int timeout, string? contentType) =>
        TextRequest.Run(HttpService.Current, () => Request(url, data, method, timeout, contentType), Report(callback));

    /// <summary><see cref="RequestInfo"/> on a thread of its own. It reports in a later frame.</summary>
    public static void AsyncRequestInfo(
        string? url, HttpRequestCallback? callback, string? data, string? method, int timeout, string? contentType) =>
        TextRequest.Start(() => Request(url, data, method, timeout, contentType), Report(callback));

    /// <summary>The same as <see cref="AsyncRequestInfo"/>, whose callback may also be a Lua function.</summary>
    public static void AsyncRequestInfoLua(
        string? url, LuaFunctionRef? callback, string? data, string? method, int timeout, string? contentType) =>
        AsyncRequestInfo(url, callback is null ? null : callback.Call, data, method, timeout, contentType);

    /// <summary>
    /// Gets one URL after another. Reports "fail" and "oneTimeout" for single requests, and at last "succ" or
    /// "allTimeout".
    /// </summary>
    /// <param name="delayMillSec">Has no effect.</param>
    public static string RepeatRequestInfoUntilSucc(
        string?[]? urls, int intervalMillSec, int delayMillSec, HttpRequestCallback? callback, int timeout,
        int maxWaitTime)
    {
        RetryRun.Start(
            urls,
            intervalMillSec,
            maxWaitTime,
            url => Request(url, data: null, "GET", timeout, "application/x-www-form-urlencoded"),
            Report(callback));
        return "";
    }

    /// <summary>Reports "trans" for each chunk, then "succ", "fail", "timeout", "error" or "unknowError".</summary>
    /// <param name="downloadPos">The file's length to resume it, or 0 to start it over.</param>
    public static void DownloadFile(
        string? url, string? localFile, long downloadPos, HttpEventCallback? callback, int timeout,
        string? contentType) =>
        FileDownload.Run(
            HttpService.Current, () => new(Call(url, timeout, contentType), localFile, downloadPos), Report(callback));

    /// <summary><see cref="DownloadFile"/> on a thread of its own. It reports in later frames.</summary>
    public static void AsyncDownloadFile(
        string? url, string? localFile, long downloadPos, HttpEventCallback? callback, int timeout,
        string? contentType) =>
        FileDownload.Start(() => new(Call(url, timeout, contentType), localFile, downloadPos), Report(callback));

    /// <summary>The statuses that are reported as "fail". Scripts rely on the set as it is, gaps and all.</summary>
    public static bool IsErrorCode(int StatusCode) => StatusCode
        is 204 or 300 or 301
        or 400 or 401 or 403 or 404 or 405 or 408 or 409 or 412 or 413 or 415 or 417
        or 500 or 502 or 504 or 505;

    private static HttpCall Call(string? url, int timeout, string? contentType) =>
        new(url) { ContentType = contentType, WholeTimeout = timeout, StepTimeout = timeout };

    private static TextRequest Request(string? url, string? data, string? method, int timeout, string? contentType)
    {
        var body = method == "POST" && data is not null ? Encoding.ASCII.GetBytes(data) : null;
        return new(Call(url, timeout, contentType) with { Method = method, Body = body }, Encoding.ASCII);
    }

    private static Action<string, string> Report(HttpRequestCallback? callback) =>
        (name, text) => callback.IfAlive()?.Invoke(name, text);

    private static FileDownload.Reporter Report(HttpEventCallback? callback) =>
        (name, text, now, total, speed) => callback.IfAlive()?.Invoke(name, text, now, total, speed);
}
