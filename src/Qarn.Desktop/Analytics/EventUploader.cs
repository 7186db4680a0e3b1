using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Qarn.Desktop;

/// <summary>Posts events in order from a thread of its own, and keeps the newest while the server is down.</summary>
internal sealed class EventUploader : IDisposable
{
    public const int MostWaiting = 1000;
    public const int MostInBatch = 50;

    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan PatienceAtQuit = TimeSpan.FromSeconds(2);

    // Not the game's service, which may be gone by the time that the last events are sent.
    private readonly HttpService service = new();
    private readonly BlockingCollection<string> waiting = new(MostWaiting);
    private readonly ManualResetEventSlim quitting = new();
    private readonly string appId;
    private readonly HttpCall call;
    private readonly Thread thread;

    public EventUploader(string appId, string serverUrl)
    {
        this.appId = appId;
        call = new HttpCall(serverUrl) { Method = "POST", ContentType = "application/json", WholeTimeout = 30_000 };
        call.ParseUrl();
        thread = Worker.Start("analytics", Run);
    }

    public void Add(string eventJson)
    {
        while (!waiting.TryAdd(eventJson))
            waiting.TryTake(out _);
    }

    /// <summary>Gives what is waiting a last, brief chance.</summary>
    public void Dispose()
    {
        waiting.CompleteAdding();
        quitting.Set();
        thread.Join(PatienceAtQuit);
        service.Dispose();
    }

    private void Run()
    {
        foreach (var first in waiting.GetConsumingEnumerable())
        {
            List<string> batch = [first];
            while (batch.Count < MostInBatch && waiting.TryTake(out var next))
                batch.Add(next);

            var json = $$"""{"app_id":{{JsonSerializer.Serialize(appId)}},"events":[{{string.Join(',', batch)}}]}""";
            if (!Deliver(call with { Body = Encoding.UTF8.GetBytes(json) }))
                return;
        }
    }

    /// <summary>Tries until the server has answered. False if a try that began after the quit failed.</summary>
    private bool Deliver(HttpCall post)
    {
        for (var pause = FirstPause; ; pause = pause * 2 < LongestPause ? pause * 2 : LongestPause)
        {
            var isLastTry = quitting.IsSet;
            try
            {
                service.Send(post).Dispose();
                return true;
            }
            catch (HttpRequestException failure) when (IsFinal(failure.StatusCode))
            {
                Log.Warning($"The analytics server refused some events. {failure.Message}");
                return true;
            }
            catch (Exception failure) when (failure is HttpRequestException or TimeoutException)
            {
                if (isLastTry)
                    return false;
                quitting.Wait(pause);
            }
        }
    }

    // A batch that the server will never take must not hold up all those behind it.
    private static bool IsFinal(HttpStatusCode? status) =>
        status is < HttpStatusCode.InternalServerError
            and not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests);
}
