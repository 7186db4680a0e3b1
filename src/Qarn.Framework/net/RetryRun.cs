namespace Qarn.Framework;

/// <summary>Sends a request on every tick, taking the URLs in turn, until one succeeds or the wait is over.</summary>
internal sealed class RetryRun
{
    private const int MostInFlight = 3;

    private readonly Lock gate = new();
    private readonly HttpService service = HttpService.Current;
    private readonly string?[] urls;
    private readonly Func<string?, TextRequest> describe;
    private readonly Action<string, string> relay;
    private readonly ITimer repeatTimer;
    private readonly ITimer maxWaitTimer;
    private Phase phase;
    private int inFlight;
    private int urlIndex;

    private RetryRun(
        string?[] urls, TimeSpan tick, TimeSpan wait, Func<string?, TextRequest> describe, Action<string, string> relay)
    {
        this.urls = urls;
        this.describe = describe;
        this.relay = relay;

        // Neither timer may act before both exist. It is they that keep the run alive.
        lock (gate)
        {
            repeatTimer = TimeProvider.System.CreateTimer(_ => Tick(), null, tick, tick);
            maxWaitTimer = TimeProvider.System.CreateTimer(_ => GiveUp(), null, wait, Timeout.InfiniteTimeSpan);
        }
    }

    private enum Phase
    {
        Trying,

        /// <summary>Requests still in flight report their failures, but no second success.</summary>
        Succeeded,

        /// <summary>Nothing more is reported.</summary>
        GivenUp,
    }

    /// <param name="tick">Milliseconds between requests, and before the first.</param>
    /// <param name="wait">Milliseconds for the whole run.</param>
    /// <param name="report">Called on the main thread.</param>
    public static void Start(
        string?[]? urls, double tick, double wait, Func<string?, TextRequest> describe, Action<string, string> report)
    {
        var relay = TextRequest.OnMainThread(report);
        if (urls is null or [])
            relay("fail", "urls invalid");
        else
            _ = new RetryRun([.. urls], Period(tick, "interval"), Period(wait, "overall wait"), describe, relay);
    }

    private static TimeSpan Period(double milliseconds, string what) => milliseconds is > 0 and <= int.MaxValue
        ? TimeSpan.FromMilliseconds(Math.Ceiling(milliseconds))
        : throw new ArgumentException($"The {what} must be a positive number of milliseconds.");

    private void Tick()
    {
        string? url;
        lock (gate)
        {
            if (service.Closing.IsCancellationRequested)
                Stop(Phase.GivenUp);
            if (phase != Phase.Trying || inFlight == MostInFlight)
                return;

            inFlight++;
            url = urls[urlIndex];
        }

        // Not on the timer's thread: requests need the pool that it belongs to, and would starve each other.
        Log.Guard(url, target => Worker.Start("HTTP retry", () => Request(target)));
    }

    private void Request(string? url)
    {
        (string Name, string Text)? outcome = null;
        TextRequest.Run(service, () => describe(url), (name, text) => outcome = (name, text));

        lock (gate)
        {
            inFlight--;
            urlIndex = (urlIndex + 1) % urls.Length;
            switch (outcome)
            {
                case ("succ", var text) when phase == Phase.Trying:
                    Stop(Phase.Succeeded);
                    relay("succ", text);
                    break;
                case ("fail", var text) when phase != Phase.GivenUp:
                    relay("fail", text);
                    break;
                case ("timeout", var text) when phase != Phase.GivenUp:
                    relay("oneTimeout", text);
                    break;
            }
        }
    }

    private void GiveUp()
    {
        lock (gate)
        {
            if (phase != Phase.Trying)
                return;

            Stop(Phase.GivenUp);
            relay("allTimeout", "");
        }
    }

    private void Stop(Phase end)
    {
        phase = end;
        repeatTimer.Dispose();
        maxWaitTimer.Dispose();
    }
}
