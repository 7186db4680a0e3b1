/*
 * Drives the Lua-facing HTTP calls against a loopback server and checks which events reach the
 * callback, what is logged and what goes over the wire. The constructor starts the server and puts
 * `url`, `Http` and `Extend` into Lua, so each test runs a script and then reads back the lines
 * that `report` collected, such as `succ|body`. The path in a request selects the reply in
 * `Answer`, so a new server behaviour needs a new case there. Plain calls are checked straight
 * after `Run`, while the `Async` ones need frames to be stepped with `ReportsUntil` or `StepUntil`
 * before their result arrives.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Qarn.Tests;

public sealed class HttpRequestTests : ReportTest
{
    private readonly LoopbackServer server = new(Answer);

    public HttpRequestTests() => Run($"url = '{server.Url}'; Http, Extend = HttpUtil, HttpExtendUtil");

    public override void Dispose()
    {
        // The base is torn down while the server is still up, so a request that is still open does
        // not lose its server first.
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Both entry points run for each path and must agree, which is why the expected line is
    /// doubled. A null means that no event comes at all, as for 201 and 206, whereas 204 does
    /// report a failure with an empty text. `/301` has no Location to follow and fails with its
    /// body, while `/moved` is followed to `/200`. `/understated` declares 2 bytes but sends
    /// `body`, so only `bo` is read.
    /// </summary>
    [Theory]
    [InlineData("/200", "succ|body")]
    [InlineData("/201", null)]
    [InlineData("/206", null)]
    [InlineData("/204", "fail|")]
    [InlineData("/301", "fail|body")]
    [InlineData("/404", "fail|The remote server returned an error: (404) Not Found.")]
    [InlineData("/503", "fail|The remote server returned an error: (503) Service Unavailable.")]
    [InlineData("/moved", "succ|body")]
    [InlineData("/loop", "fail|The server redirected too often, or to an address that is not safe.")]
    [InlineData("/understated", "succ|bo")]
    public void The_status_decides_the_event(string path, string? expected)
    {
        Run($$"""
            Http.RequestInfo(url .. "{{path}}", report, nil, "GET", -1, "")
            Extend.RequestInfo('{"url": "{{server.Url}}{{path}}"}', report)
            """);

        Assert.Equal(expected is null ? [] : [expected, expected], TakeReports());
    }

    /// <summary>
    /// The wording of these failures is left open: the pattern only asks for some text after
    /// `fail|`, and `Assert.Single` for exactly one report. `/overstated` promises 9 bytes and
    /// sends 4.
    /// </summary>
    [Theory]
    [InlineData("/reset")]
    [InlineData("/overstated")]
    [InlineData("/garbage")]
    public void A_broken_reply_is_a_failure_and_is_not_logged(string path)
    {
        Run($"Http.RequestInfo(url .. '{path}', report, nil, 'GET', -1, '')");
        Assert.Matches(@"^fail\|.", Assert.Single(TakeReports()));
    }

    /// <summary>
    /// `/silent` never sends a head, so either limit can end it. `/stalled` sends a head and 4 of 9
    /// bytes, then stops, which the read limit must notice. `/endless` keeps sending, so no single
    /// read waits long and only the overall `timeout` can end it. The limit is written as 60.0 to
    /// show that a JSON number with a fraction is accepted.
    /// </summary>
    [Theory]
    [InlineData("/silent", "timeout")]
    [InlineData("/silent", "read_write_timeout")]
    [InlineData("/stalled", "read_write_timeout")]
    [InlineData("/endless", "timeout")]
    public void Each_time_limit_ends_the_wait_that_it_is_for(string path, string limit)
    {
        Run($$"""Extend.RequestInfo('{"url": "{{server.Url}}{{path}}", "{{limit}}": 60.0}', report)""");
        Assert.Equal(["timeout|"], TakeReports());
    }

    /// <summary>
    /// Covers bad addresses, limits, headers, encodings and JSON, for plain and threaded calls
    /// alike. The doubled backslashes leave `\r\n` for Lua to turn into a real line break, which
    /// would otherwise start a header of its own.
    /// </summary>
    [Theory]
    [InlineData("Http.RequestInfo('no address', report, nil, 'GET', -1, '')", "is not an HTTP address")]
    [InlineData("Http.RequestInfo('file:///etc/hosts', report, nil, 'GET', -1, '')", "is not an HTTP address")]
    [InlineData("Http.RequestInfo(url, report, nil, 'GET', -2, '')", "time-out")]
    [InlineData("Http.RequestInfo(url, report, '', 'POST', -1, 'a/b\\r\\nX-Evil: 1')", "control character")]
    [InlineData("""Extend.RequestInfo('{"url": "' .. url .. '", "response_encode": "fish"}', report)""", "fish")]
    [InlineData("Extend.AsyncRequestInfo('{', report)", "JSON")]
    [InlineData("Extend.AsyncRequestInfoLua('null', report)", "JSON")]
    public void A_request_that_cannot_be_made_is_logged_and_reported(string call, string says)
    {
        Run(call);

        // Waiting works for both kinds of call. Cutting off `fail|` leaves the message, which must
        // equal the one logged error exactly.
        var logged = Assert.Single(ReportsUntil("fail"))["fail|".Length..];
        Assert.Contains(says, logged);
        Assert.Equal([logged], TakeErrors());
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// 鱼 is not ASCII, so it goes out as a question mark: `a鱼` becomes 61 3F, with length 2. The
    /// reply holds the same character as three UTF-8 bytes, and each is read as one question mark.
    /// The method is compared by case, so `post` sends no body, and neither does `PUT`. A
    /// Content-Length of 0 is still sent then.
    /// </summary>
    [Theory]
    [InlineData("'a鱼', 'POST'", "613F", "2")]
    [InlineData("'', 'POST'", "", "0")]
    [InlineData("'a', 'post'", "", "0")]
    [InlineData("'a', 'PUT'", "", "0")]
    public void HttpUtil_sends_and_reads_ASCII_and_only_posts_a_body(string arguments, string body, string length)
    {
        Run($"Http.RequestInfo(url .. '/utf-8', report, {arguments}, -1, 'not a known type')");

        var request = Assert.Single(server.Requests);
        Assert.Equal((body, length), (Convert.ToHexString(request.Body), request["Content-Length"]));
        Assert.Equal("not a known type", request["Content-Type"]);
        Assert.Equal(["succ|???"], TakeReports());
    }

    /// <summary>
    /// With no encoding named, text goes out and is read as UTF-8. A GET sends its data only when
    /// the request names an encoding: a code page of -1 does not count, but `utf-16` gives 7C 9C,
    /// low byte first. In the POST row `request_encode` wins over code page 1, since GBK makes 鱼 D3
    /// E3. Unknown fields are ignored.
    /// </summary>
    [Theory]
    [InlineData("/utf-8", "PUT", """ "unknown": 1 """, "E9B1BC")]
    [InlineData("/utf-8", "GET", """ "request_codepage": -1 """, "")]
    [InlineData("/utf-8", "GET", """ "request_encode": "utf-16" """, "7C9C")]
    [InlineData("/gbk", "POST", """ "request_encode":"GBK", "request_codepage":1, "response_codepage":936 """, "D3E3")]
    [InlineData("/gbk", "DELETE", """ "request_codepage": 936, "response_encode": "gb2312" """, "D3E3")]
    public void HttpExtendUtil_encodes_as_it_is_told(string path, string method, string fields, string body)
    {
        Run($$"""
            Extend.RequestInfo(
                '{"url": "{{server.Url}}{{path}}", "method": "{{method}}", "data": "鱼", {{fields}}}', report)
            """);

        var request = Assert.Single(server.Requests);
        Assert.Equal((method, body), (request.Method, Convert.ToHexString(request.Body)));
        Assert.Null(request["Content-Type"]);
        Assert.Equal(["succ|鱼"], TakeReports());
    }

    /// <summary>
    /// The callback raises on `succ` and is then called again with `fail` and its own error text,
    /// which is also logged once. `text:match` cuts that text down to `oops`, so whatever surrounds
    /// it does not matter. JSON of the wrong type is raised to the caller instead, which `pcall`
    /// catches.
    /// </summary>
    [Fact]
    public void A_failing_callback_hears_of_its_own_failure_and_unreadable_JSON_is_raised()
    {
        Run("""
            Http.RequestInfo(url .. "/200", function(name, text)
                if name == "succ" then error("oops", 0) end
                report(name, text:match("oops"))
            end, nil, "GET", -1, "")
            assert(not pcall(Extend.RequestInfo, '{"timeout": "soon"}', report))
            """);

        Assert.Equal(["fail|oops"], TakeReports());
        Assert.Contains("oops", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// Each call must leave no report until frames are stepped. The requests run one after another,
    /// so a single kept-alive connection can serve all four.
    /// </summary>
    [Fact]
    public void Threaded_requests_report_in_a_later_frame_and_share_a_connection()
    {
        foreach (var call in (string[])[
            "Http.AsyncRequestInfo(url .. '/200', report, nil, 'GET', -1, '')",
            "Http.AsyncRequestInfoLua(url .. '/200', report, nil, 'GET', -1, '')",
            """Extend.AsyncRequestInfo('{"url": "' .. url .. '/200"}', report)""",
            """Extend.AsyncRequestInfoLua('{"url": "' .. url .. '/200"}', report)"""])
        {
            Run(call);
            Assert.Empty(TakeReports());
            Assert.Equal(["succ|body"], ReportsUntil("succ"));
        }

        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public void A_result_for_a_VM_that_is_gone_is_dropped()
    {
        // `print` is the callback because a call to it would leave a line in the log, which must
        // be empty at the end.
        Run("Http.AsyncRequestInfoLua('no address', print, nil, 'GET', -1, '')");
        LuaEnvUtil.Clear();

        // The failure is logged just before it is posted, and the second request gives the post time to arrive.
        Eventually.True(() => TakeErrors().Length == 1);
        var done = false;
        HttpUtil.AsyncRequestInfo($"{server.Url}/200", (_, _) => done = true, null, "GET", -1, "");
        StepUntil(() => done);
        Assert.Empty(TakeLog());
    }

    /// <summary>
    /// `Drip` can only end when a write fails, so `hungUp` shows that the client closed the
    /// connection. The request must have reached the server before the game is disposed, or there
    /// would be nothing to hang up on.
    /// </summary>
    [Fact]
    public void The_end_of_the_game_hangs_up_on_a_server_that_never_stops()
    {
        var hungUp = false;
        using var endless = new LoopbackServer(exchange =>
        {
            Assert.ThrowsAny<IOException>(() => Drip(exchange));
            hungUp = true;
        });
        Run($"Http.AsyncRequestInfo('{endless.Url}', report, nil, 'GET', -1, '')");
        Eventually.True(() => endless.Requests.Length == 1);

        Game.Dispose();

        Eventually.True(() => hungUp);
    }

    /// <summary>
    /// The certificate names the right host and is valid from a day ago until tomorrow, so its
    /// missing issuer is the only ground for refusal. An empty request list shows that nothing was
    /// sent after the handshake failed.
    /// </summary>
    [Fact]
    public void A_certificate_that_nobody_vouches_for_is_refused()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var certificate = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256)
            .CreateSelfSigned(DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddDays(1));
        using var impostor = new LoopbackServer(Answer, certificate);

        Run($"Http.RequestInfo('{impostor.Url}/200', report, nil, 'GET', -1, '')");

        Assert.Matches(@"^fail\|.*certificate", Assert.Single(TakeReports()));
        Assert.Empty(impostor.Requests);
    }

    /// <summary>
    /// The order of the cases matters: 204 must come before the numeric case, which would give it a
    /// body. The last case takes all other paths, among them `/understated`, `/overstated`,
    /// `/stalled` and `/reset`.
    /// </summary>
    private static void Answer(LoopbackExchange exchange)
    {
        switch (exchange.Path[1..])
        {
            case "204":
                exchange.Reply(204);
                break;
            case var path when int.TryParse(path, out var status):
                exchange.Reply(status, "body");
                break;
            case "utf-8":
                exchange.Reply(200, "鱼");
                break;
            case "gbk":
                exchange.Reply(200, [0xD3, 0xE3]);
                break;
            case "moved":
                exchange.Reply(302, "", "Location: /200");
                break;
            case "loop":
                exchange.Reply(302, "", "Location: /loop");
                break;
            case "silent":
                exchange.Stall();
                break;
            case "endless":
                Drip(exchange);
                break;
            case "garbage":
                exchange.Write("SSH-2.0\r\n");
                break;
            case var path:
                // Only 4 bytes follow, so a length of 2 is too small and 9 is too large.
                exchange.Head(200, $"Content-Length: {(path == "understated" ? 2 : 9)}", "Connection: close");
                exchange.Write("body");
                if (path == "stalled")
                    exchange.Stall();
                else if (path == "reset")
                    exchange.Reset();
                break;
        }
    }

    /// <summary>
    /// Never returns: the loop is left only by the exception that `Write` throws once the client is
    /// gone.
    /// </summary>
    private static void Drip(LoopbackExchange exchange)
    {
        exchange.Head(200);
        while (true)
            exchange.Write(".");
    }
}
