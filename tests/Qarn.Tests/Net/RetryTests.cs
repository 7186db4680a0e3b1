/*
 * Checks the repeated requests that go on until one succeeds or the overall wait ends. The server
 * holds back replies to `/held` until `gate` is set, so a test can fix what is in flight, look at
 * it and then let everything finish. `LetTicksPass` gives late events time to appear before a test
 * asserts that there are none.
 */
namespace Qarn.Tests;

public sealed class RetryTests : ReportTest
{
    /// <summary>
    /// Once set it stays set, so later requests to `/held` are answered at once.
    /// </summary>
    private readonly ManualResetEventSlim gate = new();
    private readonly LoopbackServer server;

    public RetryTests()
    {
        server = new LoopbackServer(exchange =>
        {
            if (exchange.Path == "/held")
                exchange.Stall(gate);
            exchange.Reply(exchange.Path switch { "/missing" => 404, "/created" => 201, _ => 200 }, "body");
        });
        Run($"url = '{server.Url}'; Repeat = HttpUtil.RepeatRequestInfoUntilSucc");
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Several requests may be out to `/missing` together and each reports its 404, hence
    /// `Distinct`. A 201 reports nothing but still moves the run on to the next URL.
    /// </summary>
    [Fact]
    public void A_run_moves_past_failures_and_silent_replies_to_the_first_success()
    {
        Run("""
            local created = url .. "/created"
            local urls = { url .. "/missing", created, created, created, created, url .. "/good" }
            assert(Repeat(urls, 10, 0, report, -1, 30000) == "")
            """);

        Assert.Equal(
            ["fail|The remote server returned an error: (404) Not Found.", "succ|body"],
            ReportsUntil("succ").Distinct());
        Assert.Equal("application/x-www-form-urlencoded", server.Requests[0]["Content-Type"]);
    }

    /// <summary>
    /// A run stays on a URL until it has been answered, so all three requests go to `/held` and
    /// none to `/missing`. Opening the gate answers all three with 200, yet one success is reported
    /// and no fourth request follows.
    /// </summary>
    [Fact]
    public void Three_requests_are_in_flight_at_most_and_only_one_of_them_succeeds()
    {
        Run("Repeat({ url .. '/held', url .. '/missing' }, 1, 0, report, -1, 30000)");
        Eventually.True(() => server.Requests.Length >= 3);
        LetTicksPass();
        Assert.Equal(["/held", "/held", "/held"], server.Requests.Select(request => request.Path));

        gate.Set();

        Assert.Equal(["succ|body"], ReportsUntil("succ"));
        LetTicksPass();
        Assert.Empty(TakeReports());
        Assert.Equal(3, server.Requests.Length);
    }

    /// <summary>
    /// The held reply is let go only after the wait of 100 is over, and its success must then be
    /// dropped.
    /// </summary>
    [Fact]
    public void Nothing_is_reported_after_the_overall_wait()
    {
        Run("Repeat({ url .. '/held' }, 1, 0, report, -1, 100)");
        Assert.Equal(["allTimeout|"], ReportsUntil("allTimeout"));

        gate.Set();
        LetTicksPass();

        Assert.Empty(TakeReports());
    }

    /// <summary>
    /// Each held request may time out by itself, so that event can repeat. Every attempt must carry
    /// the same method and its one-byte body.
    /// </summary>
    [Fact]
    public void The_JSON_form_repeats_its_whole_request_and_reports_single_time_outs()
    {
        Run($$"""
            HttpExtendUtil.RepeatRequestInfoUntilSucc([[{
                "urls": ["{{server.Url}}/held"], "method": "PUT", "data": "x",
                "timeout": 100, "interval": 0.5, "wait_time": 30000
            }]], report)
            """);

        Assert.Equal(["oneTimeout|"], ReportsUntil("oneTimeout").Distinct());
        gate.Set();
        ReportsUntil("succ|body");
        Assert.All(server.Requests, request => Assert.Equal(("PUT", 1), (request.Method, request.Body.Length)));
    }

    /// <summary>
    /// Missing URLs are checked before the period: the first call has a period of 0 and still
    /// reports instead of raising.
    /// </summary>
    [Fact]
    public void No_URLs_is_reported_later_and_a_bad_period_is_raised()
    {
        Run("""
            Repeat({}, 0, 0, report, -1, 0)
            Repeat(nil, 1, 0, report, -1, 1)
            HttpExtendUtil.RepeatRequestInfoUntilSucc("{}", report)
            assert(#reports == 0)
            assert(not pcall(Repeat, { url }, 0, 0, report, -1, 1))
            assert(not pcall(Repeat, { url }, 1, 0, report, -1, -1))
            """);
        LetTicksPass();

        Assert.Equal(["fail|urls invalid", "fail|urls invalid", "fail|urls invalid"], TakeReports());
        Assert.Empty(server.Requests);
    }

    /// <summary>Sits out another run, on the same timers, that sends nothing.</summary>
    private void LetTicksPass()
    {
        // With the period at `int.MaxValue`, the wait of 50 is over long before a request is due.
        var over = false;
        HttpUtil.RepeatRequestInfoUntilSucc([server.Url], int.MaxValue, 0, (_, _) => over = true, -1, 50);
        StepUntil(() => over);
    }
}
