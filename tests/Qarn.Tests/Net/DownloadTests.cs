/*
 * Tests the download functions of HttpUtil and HttpExtendUtil against a loopback server whose
 * replies each test scripts through the field answer. Scripts receive the outcome as an event line
 * of fields joined by '|', which is compared together with the file on disk, the request the
 * server saw and, in some tests, the text printed to the console. The constructor redirects the
 * console for the whole process, so Dispose has to put it back. The cases run from single replies
 * to a long download resumed over and over, then to time-outs and failing callbacks.
 */
namespace Qarn.Tests;

public sealed class DownloadTests : ReportTest
{
    private readonly TextWriter console = Console.Out;
    private readonly StringWriter printed = new();
    private readonly LoopbackServer server;
    private Action<LoopbackExchange> answer = exchange => exchange.Reply(200, "new");

    public DownloadTests()
    {
        // The lambda reads the field anew for each exchange, so a test can set its reply after the
        // server has started. Passing the delegate itself would fix the default reply for good.
        server = new LoopbackServer(exchange => answer(exchange));
        Console.SetOut(printed);
        // The callback outcome drops the progress events named trans, so a test that uses it sees
        // just the final event.
        Run($$"""
            url, file = "{{server.Url}}", "{{Target}}"
            function outcome(name, ...)
                if name ~= "trans" then report(name, ...) end
            end
            function download(offset, callback)
                HttpUtil.DownloadFile(url, file, offset, callback or outcome, -1, "")
            end
            """);
    }

    private string Target => Data["folder/file"];

    /// <summary>
    /// The console comes first, so that trouble in the later steps cannot leave it pointing at this
    /// test's buffer.
    /// </summary>
    public override void Dispose()
    {
        Console.SetOut(console);
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Columns: the file before, the offset, the reply's head, the range start the server saw, the
    /// start of the event, and the file after. With "old" and offset 3, a range of 3-5/6 appends to
    /// give "oldnew", a plain 200 starts over as "new", and a range from 1 changes nothing. With
    /// 3-5/9 the three bytes are kept, but the event is an error because bytes 6 to 8 are missing.
    /// </summary>
    [Theory]
    // A fresh start, whatever the offset says.
    [InlineData(null, 1000, "206|Content-Length: 3|Content-Range: bytes 0-2/3", 0, "succ||3|3|", "new")]
    [InlineData("older", 0, "200|Content-Length: 3", 0, "succ||3|3|", "new")]
    [InlineData("older", -5, "206|Content-Length: 3", 0, "succ||3|3|", "new")]
    [InlineData("old", 0, "200", 0, "succ||3|3|", "new")]
    [InlineData("old", 0, "200|Content-Length: 0", 0, "succ||0|0|", "")]
    // A resume: granted, ignored, misplaced, refused, and granted in part.
    [InlineData("old", 3, "206|Content-Length: 3|Content-Range: bytes 3-5/6", 3, "succ||3|3|", "oldnew")]
    [InlineData("old", 3, "200|Content-Length: 3", 3, "succ||3|3|", "new")]
    [InlineData("old", 3, "206|Content-Length: 3|Content-Range: bytes 1-3/4", 3, "error|The server answered", "old")]
    [InlineData("old", 2, "206|Content-Length: 3", null, "error|Cannot resume at byte 2", "old")]
    [InlineData("old", 3, "206|Content-Length: 3|Content-Range: bytes 3-5/9", 3, "unknowError|", "oldnew")]
    [InlineData("old", 3, "206|Content-Length: 9", 3, "unknowError|", "oldnew")]
    // No download at all.
    [InlineData("old", 0, "204", 0, "fail|网络错误 状态码:204|0|0|0.0", "old")]
    [InlineData("old", 0, "202|Content-Length: 3", 0, null, "old")]
    [InlineData("old", 0, "404", 0, "error|The remote server returned an error: (404) Not Found.|0|0|0.0", "old")]
    [InlineData("old", 0, "302|Location: /|Connection: close", 0, "error|The server redirected too often", "old")]
    public void The_file_and_the_event_follow_from_the_offset_and_the_reply(
        string? before, long offset, string head, int? askedFrom, string? report, string after)
    {
        if (before is not null)
            Data.Write("folder/file", before);
        var lines = head.Split('|');
        // The body is "new" whatever the head claims, so a Content-Length of 9 makes the reply end
        // too early.
        answer = exchange =>
        {
            exchange.Head(Convert.ToInt32(lines[0], 10), lines[1..]);
            exchange.Write("new");
        };

        Run($"download({offset})");

        // A null start means that no request was made at all: offset 2 does not match the
        // three-byte file and is refused beforehand. A redirect brings further requests, of which
        // only the first counts here.
        Assert.Equal(askedFrom, server.Requests.FirstOrDefault()?.RangeStart);
        if (report is null)
            Assert.Empty(TakeReports());
        else
            Assert.StartsWith(report, Assert.Single(TakeReports()));
        Assert.Equal(after, File.ReadAllText(Target));
    }

    [Fact]
    public void A_download_that_the_server_spoils_at_random_and_resumed_ends_byte_for_byte_right()
    {
        var random = new Random(7);
        var resource = new byte[1_000_000];
        random.NextBytes(resource);
        var spoilt = new HashSet<string>();
        answer = exchange =>
        {
            var from = (int)exchange.RangeStart;
            int way, cut;

            // A client that gave up early may already be asking again while the last answer is being written.
            lock (spoilt)
            {
                // Ignoring the range starts the file over, so a server that always might would never let it end.
                (way, cut) = (random.Next(spoilt.Contains("ignored") ? 2 : 1, 6), random.Next(100_000));
                // Ways 1 and 2 need a range to ignore or misplace. At offset 0 they become way 0,
                // a plain cut, because way 2 would otherwise begin at byte -1.
                way = from > 0 || way > 2 ? way : 0;
                spoilt.Add(way switch
                {
                    1 => "ignored",
                    2 => "misplaced",
                    3 => "understated",
                    4 => "stalled",
                    _ => "cut",
                });
            }

            // Way 2 begins one byte too early, so for offset 5000 the range says 4999 and
            // appending it would duplicate a byte.
            var start = way switch { 1 => 0, 2 => from - 1, _ => from };
            var rest = resource.AsSpan(start);
            // At most 99,999 bytes go out per reply, so the million needs at least eleven useful
            // ones.
            var sent = rest[..Math.Min(cut, rest.Length)];

            // A length that understates the body is believed, and the range then says that more was due.
            var length = $"Content-Length: {(way == 3 ? sent.Length : rest.Length)}";
            var range = $"Content-Range: bytes {start}-{resource.Length - 1}/{resource.Length}";
            exchange.Head(way == 1 ? 200 : 206, way == 1 ? [length] : [length, range]);
            exchange.Write(sent);
            // A stall has to be ended by the client's time-out of 500, an even cut resets the
            // connection, and an odd one simply returns.
            if (way == 4 && sent.Length < rest.Length)
                exchange.Stall();
            else if (sent.Length < rest.Length && cut % 2 == 0)
                exchange.Reset();
        };

        // Each pass resumes at the file's present length, as a script would, until a pass ends in
        // succ. A byte wrongly kept from any pass would therefore remain and spoil the final
        // comparison.
        Eventually.True(() =>
        {
            var offset = File.Exists(Target) ? new FileInfo(Target).Length : 0;
            Run($"HttpUtil.DownloadFile(url, file, {offset}, outcome, 500, '')");
            return TakeReports()[0].StartsWith("succ", StringComparison.Ordinal);
        });

        Assert.Equal(resource, File.ReadAllBytes(Target));
        // All five kinds of damage must have occurred, or the matching file would prove less than
        // the test's name says.
        Assert.Equal(5, spoilt.Count);
    }

    [Theory]
    [InlineData(true, "HttpUtil.AsyncDownloadFile(url, file, 0, report, -1, 'a/b')")]
    [InlineData(false, """
        HttpExtendUtil.AsyncDownloadFile(
            ('{"url": "%s", "local_file": "%s", "content_type": "a/b"}'):format(url, file), report)
        """)]
    public void A_threaded_download_reports_each_chunk_in_order_then_the_end(bool announced, string call)
    {
        const int Length = 70_000;
        answer = exchange =>
        {
            exchange.Head(200, announced ? [$"Content-Length: {Length}"] : []);
            exchange.Write(new byte[Length]);
        };

        // Nothing may be reported before the calling chunk has ended.
        Run($"{call} assert(#reports == 0)");
        var reports = ReportsUntil("succ");

        var soFar = 0;
        foreach (var fields in reports[..^1].Select(line => line.Split('|')))
        {
            Assert.Equal(("trans", "", announced ? "70000" : "0"), (fields[0], fields[1], fields[3]));
            // Progress must grow by 1 to 16384 bytes per event, so 70,000 bytes take at least
            // five. The total reads 0 throughout when the server announced no length, yet the
            // final event gives 70000 either way.
            Assert.InRange(Convert.ToInt32(fields[2], 10), soFar + 1, soFar + 16384);
            soFar = Convert.ToInt32(fields[2], 10);
        }

        Assert.Equal((Length, Length), (soFar, new FileInfo(Target).Length));
        Assert.StartsWith("succ||70000|70000|", reports[^1]);
        Assert.Equal("a/b", server.Requests[0]["Content-Type"]);
        Assert.Equal("no-store, no-cache", server.Requests[0]["Cache-Control"]);
    }

    /// <summary>
    /// The time-out of 300 is shorter than the half second before a speed appears, so it must limit
    /// a single wait and not the whole body. The speed is then bytes divided by 0.5 s, twice the
    /// count so far, hence the ratio 2.0. Raising an error in the callback is what ends the
    /// otherwise endless download.
    /// </summary>
    [Fact]
    public void A_body_that_keeps_coming_outlasts_the_time_out_and_has_a_speed_after_half_a_second()
    {
        answer = exchange =>
        {
            exchange.Head(200);
            while (true)
                exchange.Write(".");
        };

        // On a busy machine a single read may be too slow for the limit.
        Eventually.True(() =>
        {
            Run("""
                HttpUtil.DownloadFile(url, file, 0, function(name, _, now, _, speed)
                    if name == "trans" and speed > 0 then
                        report(speed / now)
                        error("enough")
                    end
                end, 300, "")
                """);
            return Eval<bool>("#reports > 0");
        });

        Assert.Equal(["2.0"], TakeReports());
    }

    /// <summary>
    /// Cut to 32 bits, the offset would become 705032704. The file is given that length without
    /// writing any data, because an offset that does not match the file is refused before a request
    /// goes out.
    /// </summary>
    [Fact]
    public void An_offset_beyond_32_bits_is_sent_in_full()
    {
        using (var sparse = File.OpenWrite(Data.Write("folder/file", "")))
            sparse.SetLength(5_000_000_000);
        answer = exchange => exchange.Reply(204);

        Run("download(5000000000)");

        Assert.Equal("bytes=5000000000-", server.Requests[0]["Range"]);
    }

    [Theory]
    [InlineData("read_write_timeout")]
    [InlineData("timeout")]
    public void A_stall_in_the_body_is_a_time_out_that_keeps_what_arrived(string limit)
    {
        answer = exchange =>
        {
            exchange.Head(200, "Content-Length: 9");
            exchange.Write("new");
            exchange.Stall();
        };

        // On a busy machine the limit may also run out before the body begins.
        Eventually.True(() =>
        {
            Run($$"""
                HttpExtendUtil.DownloadFile(
                    '{"url": "{{server.Url}}", "local_file": "{{Target}}", "{{limit}}": 100}', outcome)
                """);
            // Each pass must give this same event, with zeros even if three bytes arrived. Passes
            // repeat only until one of them got as far as the body.
            Assert.Equal(["timeout|The request timed out.|0|0|0.0"], TakeReports());
            return File.Exists(Target) && File.ReadAllText(Target) == "new";
        });
        Assert.EndsWith("http writeToFileThe request timed out.\n", printed.ToString());
    }

    /// <summary>
    /// An error in the callback for trans gives an error event that still carries the counts, 3 of
    /// 3, whereas one in succ gives unknowError with zeros. The row with file:match makes the
    /// target an existing folder, which cannot be opened as a file.
    /// </summary>
    [Theory]
    [InlineData("download(0, failOn('trans'))", @"^error\|oops.*\|3\|3\|", "^http callback exceptionoops")]
    [InlineData("download(0, failOn('succ'))", @"^unknowError\|oops.*\|0\|0\|", "^http writeToFileoops")]
    [InlineData("file = file:match('(.*)/folder') download(0)", @"^unknowError\|", "^http writeToFile.")]
    [InlineData("file = nil download(0)", @"^unknowError\|The download names no file", "^http writeToFile.")]
    [InlineData("HttpExtendUtil.DownloadFile('[', report)", @"^error\|.*JSON", "JSON")]
    [InlineData("url = '返回错误' download(0)", @"^fail\|", "返回错误")]
    public void A_failure_is_one_event_and_is_printed(string script, string report, string line)
    {
        Run($$"""
            local function failOn(event)
                return function(name, ...)
                    if name == event then error("oops", 0) end
                    outcome(name, ...)
                end
            end
            {{script}}
            """);

        Assert.Matches($"(?s){report}", Assert.Single(TakeReports()));
        Assert.Matches(line, printed.ToString());
    }

    /// <summary>
    /// The event that reports a callback's failure goes to the same callback; when that raises too,
    /// the error reaches the caller.
    /// </summary>
    [Fact]
    public void A_callback_that_always_fails_finally_fails_the_call() =>
        Run("assert(not pcall(download, 0, function() error('oops') end))");
}
