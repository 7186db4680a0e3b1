/*
 * Checks `WebRequest` together with `HttpDownloadHandler`: the chunks that the handler's function
 * sees, the ways a download ends, and the release of what a request holds. The constructor defines
 * two Lua functions: `fetch` starts a request and keeps it in the global `request`, and `watch`
 * reports each event and returns true to go on. Tests step frames until the `done` line, which
 * carries the status and the error, and may then inspect the globals from Lua. `Answer` selects
 * the server's behaviour by path.
 */
using System.Reflection;

namespace Qarn.Tests;

public sealed class WebRequestTests : ReportTest
{
    private const string Body = "0123456789";

    private readonly LoopbackServer server = new(Answer);

    public WebRequestTests() => Run($$"""
        function fetch(path, handler, timeout)
            request = Engine.WebRequest("{{server.Url}}" .. path)
            request.DownloadHandler, request.Timeout = handler, timeout or 0
            request:Send(function(done) report("done", done.ResponseCode, done.Error) end)
            return handler
        end
        function watch(name, bytes, count, length)
            report(name, tostring(bytes), count, length)
            return true
        end
        """);

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The buffer holds 4 bytes and is reused without being cleared. Ten bytes arrive as `0123`,
    /// `4567` and then `89` written over the first two, so the function sees `8967` with a count of
    /// 2: only the count tells which bytes are new. Without a declared length there is no
    /// `recv_length` event and the total is 0 until `complete`. A handler that keeps nothing
    /// completes with no data, yet has still counted 10 bytes.
    /// </summary>
    [Theory]
    [InlineData("/", true, "recv_length||10|10 tran|0123|4|10 tran|4567|4|10 tran|8967|2|10 complete|0123456789|10|10")]
    [InlineData("/", false, "recv_length||10|10 tran|0123|4|10 tran|4567|4|10 tran|8967|2|10 complete||0|0")]
    [InlineData("/no-length", true, "tran|0123|4|0 tran|4567|4|0 tran|8967|2|0 complete|0123456789|10|10")]
    public void The_function_sees_each_chunk_in_the_one_buffer(string path, bool keeps, string expected)
    {
        Run($"handler = fetch('{path}', HttpDownloadHandler(watch, {(keeps ? "true" : "false")}, 4))");

        Assert.Equal([.. expected.Split(' '), "done|200|nil"], ReportsUntil("done"));
        Run($"assert(handler.TotoalReceive == 10 and handler.Data == '{(keeps ? Body : "")}' and request.IsDone)");
    }

    /// <summary>
    /// A bare `return` gives nil, which stops the download just as false does. `Abort` wins even
    /// though the function then returns true. Only a raised error is logged.
    /// </summary>
    [Theory]
    [InlineData("return", "The download handler stopped the request.", false)]
    [InlineData("request:Abort() return true", "The request was aborted.", false)]
    [InlineData("error('oops', 0)", "oops", true)]
    public void The_function_can_end_the_download_at_a_chunk(string onChunk, string error, bool logged)
    {
        Run($"""
            handler = fetch("/", HttpDownloadHandler(function(name)
                report(name)
                if name == "tran" then {onChunk} end
            end, true, 4))
            """);

        var reports = ReportsUntil("done");

        // One `tran` and no `complete`: nothing more is delivered after the chunk that ended the
        // request.
        Assert.Equal(["recv_length", "tran"], reports[..^1]);
        Assert.StartsWith($"done|200|{error}", reports[^1]);
        Assert.Equal(logged, TakeErrors().Length > 0);
    }

    /// <summary>
    /// The status is 0 when no head arrived, and 200 when the failure came in the body. `/boastful`
    /// declares 2,000,000,000 bytes and sends 10, so memory must grow with what arrives and not
    /// with the promise; the bound is 100 MiB, counted on this thread alone.
    /// </summary>
    [Theory]
    [InlineData("/missing", 0, "done|404|The remote server returned an error: (404) Not Found.")]
    [InlineData("/silent", 0.05, "done|0|The request timed out.")]
    [InlineData("/boastful", 0, "done|200|The response ended prematurely")]
    [InlineData("/reset", 0, "done|200|Connection reset by peer")]
    public void A_failed_request_never_completes_and_a_false_length_reserves_little(
        string path, double timeout, string end)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Run($"fetch('{path}', HttpDownloadHandler(watch, true, 4), {timeout})");

        var reports = ReportsUntil("done");

        Assert.StartsWith(end, reports[^1]);
        Assert.DoesNotContain(reports, line => line.StartsWith("complete", StringComparison.Ordinal));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 100 << 20);
    }

    /// <summary>
    /// The body is 5,000,000 bytes, a thousand times the buffer of 5000, so the buffer must be
    /// refilled many times in the right order.
    /// </summary>
    [Fact]
    public void A_body_larger_than_the_read_ahead_arrives_whole_even_without_a_function()
    {
        Run("handler = fetch('/large', HttpDownloadHandler(nil, true, 5000))");

        Assert.Equal(["done|200|nil"], ReportsUntil("done"));
        Run($"assert(handler.Data == ('{Body}'):rep(500000))");
    }

    /// <summary>
    /// Covers success, failure, abort, a stop by the function, and an abort before anything was
    /// sent. The last row does not use `fetch`, so `{url}` is filled in at run time, as attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("fetch('/', HttpDownloadHandler(watch, true, 4))")]
    [InlineData("fetch('/missing', HttpDownloadHandler(watch, true, 4))")]
    [InlineData("fetch('/silent', HttpDownloadHandler(watch, true, 4)) request:Abort()")]
    [InlineData("fetch('/', HttpDownloadHandler(function() return false end, true, 4))")]
    [InlineData("request = Engine.WebRequest('{url}') request:Abort()")]
    public void A_request_that_has_ended_leaves_nothing_undisposed(string script)
    {
        Run(script.Replace("{url}", server.Url, StringComparison.Ordinal));
        StepUntil("request.IsDone");

        var request = Eval<WebRequest>("request");
        // Reflection finds the private fields by their declared type, so a disposable added later
        // is checked too, if it is declared as one. `NotEmpty` keeps the test from passing when
        // none is found.
        var parts = typeof(WebRequest).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(field => field.FieldType.IsAssignableTo(typeof(IDisposable)))
            .Select(field => field.GetValue(request)!)
            .ToArray();

        // The worker may be done a moment after the main thread.
        Assert.NotEmpty(parts);
        Eventually.True(() => parts.All(IsDisposed));
    }

    /// <summary>
    /// A buffer needs at least one byte, and 2^31 - 1 is more than a .NET byte array can hold. A
    /// request can be sent only once.
    /// </summary>
    [Theory]
    [InlineData("HttpDownloadHandler(watch, true, 0)", "buffer")]
    [InlineData("HttpDownloadHandler(watch, true, 2^31 - 1)", "buffer")]
    [InlineData("fetch('/') request:Send()", "only once")]
    public void Misuse_is_a_clear_error(string script, string says) => Assert.Contains(says, Fails(script));

    /// <summary>
    /// Neither type has a public flag for this, so a property that throws after disposal is read
    /// instead. A type not listed throws `NotSupportedException`, which is not caught here, so the
    /// test fails until a case is added for it.
    /// </summary>
    private static bool IsDisposed(object part)
    {
        try
        {
            _ = part switch
            {
                CancellationTokenSource source => source.Token.CanBeCanceled,
                SemaphoreSlim semaphore => semaphore.AvailableWaitHandle is not null,
                _ => throw new NotSupportedException($"Say how to tell that a {part.GetType().Name} is disposed."),
            };
            return false;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }

    private static void Answer(LoopbackExchange exchange)
    {
        switch (exchange.Path)
        {
            case "/missing":
                exchange.Reply(404, Body);
                break;
            case "/silent":
                exchange.Stall();
                break;
            case "/large":
                exchange.Reply(200, string.Concat(Enumerable.Repeat(Body, 500_000)));
                break;
            case "/reset":
                // Twice the 10 bytes that follow, so the reset falls in the middle of the body.
                exchange.Head(200, "Content-Length: 20");
                exchange.Write(Body);
                exchange.Reset();
                break;
            case "/no-length" or "/boastful":
                // With no length given, the end of the connection is what marks the end of the
                // body. With the false length, that same end comes too early and is an error.
                exchange.Head(200, exchange.Path == "/boastful" ? ["Content-Length: 2000000000"] : []);
                exchange.Write(Body);
                break;
            default:
                exchange.Reply(200, Body);
                break;
        }
    }
}
