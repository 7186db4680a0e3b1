using System.Text;

namespace Qarn.Framework;

/// <summary>A request whose reply is read whole, as text: the body of both HTTP classes.</summary>
internal sealed record TextRequest(HttpCall Call, Encoding ReplyEncoding)
{
    /// <summary>Makes the request on this thread. Some statuses, such as 201, are not reported.</summary>
    /// <param name="describe">Called in here, so that a request that cannot be described fails like any other.</param>
    /// <param name="report">Should it fail, it is called once more, with its own failure.</param>
    public static void Run(HttpService service, Func<TextRequest> describe, Action<string, string> report)
    {
        try
        {
            var (status, text) = describe().Fetch(service);
            if (HttpUtil.IsErrorCode(status))
                report("fail", text);
            else if (status == 200)
                report("succ", text);
        }
        catch (TimeoutException)
        {
            report("timeout", "");
        }
        catch (Exception failure)
        {
            if (failure is not HttpRequestException)
                Log.Exception(failure);
            report("fail", failure.Message);
        }
    }

    /// <summary>Makes the request on a new thread, and reports on the main one.</summary>
    public static void Start(Func<TextRequest> describe, Action<string, string> report)
    {
        var (service, relay) = (HttpService.Current, OnMainThread(report));
        Worker.Start("HTTP request", () => Run(service, describe, relay));
    }

    public static Action<string, string> OnMainThread(Action<string, string> report)
    {
        var mainThread = Game.Current.MainThread;
        return (name, text) => mainThread.Post(_ => report(name, text), null);
    }

    private (int Status, string Text) Fetch(HttpService service)
    {
        using var reply = service.Send(Call);
        var body = new MemoryStream();
        var buffer = new byte[16384];
        for (int count; (count = reply.Read(buffer)) > 0;)
            body.Write(buffer, 0, count);

        // The reader drops this encoding's own byte-order mark, and heeds no other.
        body.Position = 0;
        using var reader = new StreamReader(body, ReplyEncoding, detectEncodingFromByteOrderMarks: false);
        return (reply.Status, reader.ReadToEnd());
    }
}
