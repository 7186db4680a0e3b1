/*
 * Tests AsyncDNS from Lua: its events, its cache and its time-outs. Two cases use literal
 * addresses with the resolver as it is; the others replace the resolver by one whose tasks stay
 * open until Answer or the test completes them, which makes the order of events exact. The Lua
 * function lookUp turns each callback into a line of event, source and addresses.
 */
using System.Net;

namespace Qarn.Tests;

public sealed class DnsTests : ReportTest
{
    private readonly List<TaskCompletionSource<IPAddress[]>> lookups = [];

    public DnsTests() => Run("""
        function lookUp(host, validSeconds, timeout)
            AsyncDNS.AsyncGetAdressInfo(host, validSeconds, timeout, function(name, detail, items)
                local texts = {}
                for _, item in pairs(items or {}) do texts[#texts + 1] = item.IPAddress .. " " .. item.AddressFamily end
                report(name, detail, items and table.concat(texts, ", "))
            end)
        end
        """);

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1 InterNetwork")]
    [InlineData("0:0:0:0:0:0:0:1", "::1 InterNetworkV6")]
    public void An_address_resolves_to_itself_in_a_later_frame(string host, string item)
    {
        // The assertion runs in the same chunk as the call, so an answer delivered synchronously
        // would fail it.
        Run($"lookUp('{host}', 60, 30) assert(#reports == 0)");
        Assert.Equal([$"succ|dns|{item}"], ReportsUntil("succ"));
    }

    [Fact]
    public void A_fresh_entry_answers_at_once_and_is_refreshed_all_the_same()
    {
        HoldLookups();
        Run("AsyncDNS.AsyncGetAdressInfo('fish', 60, 30, nil)");
        Answer("10.0.0.2", "10.0.0.1");

        Run("lookUp('fish', 60, 30)");
        Assert.Equal(["succ|cache|10.0.0.2 InterNetwork, 10.0.0.1 InterNetwork"], TakeReports());
        Answer("10.0.0.3");

        Run("lookUp('fish', 60, 30) lookUp('Fish', 60, 30) lookUp('fish', 0, 30)");
        Assert.Equal(["succ|cache|10.0.0.3 InterNetwork"], TakeReports());
        Answer("10.0.0.4");
        Assert.Equal(["succ|dns|10.0.0.4 InterNetwork"], TakeReports());
    }

    [Fact]
    public void A_late_answer_fills_the_cache_and_an_empty_one_leaves_it()
    {
        HoldLookups();
        Run("lookUp('fish', 60, 0.01)");
        Assert.Equal(["timeout|timeout|nil"], ReportsUntil("timeout"));
        Answer("10.0.0.1");

        Run("lookUp('fish', 0, 30)");
        Answer();
        Run("lookUp('fish', 60, 30)");

        Assert.Equal(["fail|emptyResult|nil", "succ|cache|10.0.0.1 InterNetwork"], TakeReports());
    }

    /// <summary>
    /// A callback that raises is logged once and is not called again with a failure event.
    /// </summary>
    [Fact]
    public void Failures_are_logged_and_never_raised()
    {
        HoldLookups();
        Run("lookUp(nil, 60, 30)");
        Assert.Equal(["fail|exception|nil"], TakeReports());
        Assert.Single(TakeErrors());

        Run("lookUp('fish', 60, -0.001) lookUp('fish', 60, 30)");
        lookups[^1].SetException(new IOException("no such host"));
        Step();
        Assert.Equal(["fail|exception|nil", "fail|exception|nil"], TakeReports());
        Assert.Equal(["The time-out of a lookup cannot be negative.", "no such host"], TakeErrors());

        Run("AsyncDNS.AsyncGetAdressInfo('fish', 60, 30, function(name) report(name) error('oops', 0) end)");
        Answer("10.0.0.1");
        Assert.Equal(["succ"], TakeReports());
        Assert.Equal(["oops"], TakeErrors());
    }

    /// <summary>
    /// Each lookup adds an open task to the list. Only the newest is within reach of Answer, so a
    /// test must answer one before starting the next if it needs both results.
    /// </summary>
    private void HoldLookups() => AsyncDNS.Resolver.Value = _ =>
    {
        lookups.Add(new());
        return lookups[^1].Task;
    };

    /// <summary>Answers the newest lookup.</summary>
    private void Answer(params string[] addresses)
    {
        lookups[^1].SetResult(Array.ConvertAll(addresses, IPAddress.Parse));
        Step();
    }
}
