namespace Qarn.Framework;

/// <summary>
/// The twin of <see cref="HttpUtil"/> that takes each request as one JSON text. It adds encodings, separate
/// time-outs and a body for any method.
/// </summary>
public sealed partial class HttpExtendUtil
{
    public delegate void HttpExtendRequestCallback(string eventName, string tipOrContent);

    public delegate void HttpExtendEventCallback(
        string eventName, string tipOrContent, ulong byteNow, ulong byteTotal, double speed);

    /// <summary>Reports "succ", "fail" or "timeout" before it returns. Unreadable JSON is an error.</summary>
    public static void RequestInfo(string? jsonData, HttpExtendRequestCallback? callback) =>
        TextRequest.Run(HttpService.Current, HttpRequestData.Parse(jsonData).ToRequest, Report(callback));

    /// <summary><see cref="RequestInfo"/> on a thread of its own. Unreadable JSON is reported as "fail".</summary>
    public static void AsyncRequestInfo(string? jsonData, HttpExtendRequestCallback? callback) =>
        TextRequest.Start(() => HttpRequestData.Parse(jsonData).ToRequest(), Report(callback));

    /// <summary>The same as <see cref="AsyncRequestInfo"/>, whose callback may also be a Lua function.</summary>
    public static void AsyncRequestInfoLua(string? jsonData, LuaFunctionRef? callback) =>
        AsyncRequestInfo(jsonData, callback is null ? null : callback.Call);

    /// <summary>Sends the request to each of its "urls" in turn, and reports like its twin.</summary>
    public static string RepeatRequestInfoUntilSucc(string? jsonData, HttpExtendRequestCallback? callback)
    {
        var data = HttpRequestData.Parse(jsonData);
        RetryRun.Start(
            data.urls, data.interval, data.wait_time, url => (data with { url = url }).ToRequest(), Report(callback));
        return "";
    }

    /// <inheritdoc cref="HttpUtil.DownloadFile" path="/summary"/>
    public static void DownloadFile(string? jsonData, HttpExtendEventCallback? callback) =>
        FileDownload.Run(HttpService.Current, () => HttpRequestData.Parse(jsonData).ToDownload(), Report(callback));

    /// <summary><see cref="DownloadFile"/> on a thread of its own. It reports in later frames.</summary>
    public static void AsyncDownloadFile(string? jsonData, HttpExtendEventCallback? callback) =>
        FileDownload.Start(() => HttpRequestData.Parse(jsonData).ToDownload(), Report(callback));

    private static Action<string, string> Report(HttpExtendRequestCallback? callback) =>
        (name, text) => callback.IfAlive()?.Invoke(name, text);

    private static FileDownload.Reporter Report(HttpExtendEventCallback? callback) =>
        (name, text, now, total, speed) => callback.IfAlive()?.Invoke(name, text, now, total, speed);
}
