using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>
/// A GET request that runs in the background and hands its body to a <see cref="Engine.DownloadHandler"/> at the
/// start of each frame.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Disposed once the request ends; unsent, neither holds a handle.")]
public sealed class WebRequest(string url)
{
    private const int BlockSize = 65536;

    // How far the network may run ahead of the frames. It bounds the memory, and the work of one frame.
    private const int MostBlocksWaiting = 32;

    // Both the main thread and the worker use these two, and the last of them to be done disposes them.
    private readonly CancellationTokenSource abort = new();
    private readonly SemaphoreSlim room = new(MostBlocksWaiting);
    private int users = 1;

    private readonly SynchronizationContext mainThread = Game.Current.MainThread;
    private Action<WebRequest>? completed;
    private bool sent;

    public string Url => url;

    /// <summary>Without one, the body is dropped.</summary>
    public DownloadHandler? DownloadHandler { get; set; }

    /// <summary>Seconds for the whole request, or 0 for no limit.</summary>
    public float Timeout
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentException("A time-out cannot be negative.");
    }

    public bool IsDone { get; private set; }

    /// <summary>Why the request failed; null while it runs and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's status, or 0 before there is one.</summary>
    public int ResponseCode { get; private set; }

    /// <param name="onCompleted">Called once, however the request ends.</param>
    public void Send(Action<WebRequest>? onCompleted = null)
    {
        if (sent || IsDone)
            throw new InvalidOperationException("A web request can be sent only once, and not after it was aborted.");

        sent = true;
        completed = onCompleted;
        var service = HttpService.Current;
        var call = new HttpCall(url) { WholeTimeout = Timeout > 0 ? (int)Math.Ceiling(Timeout * 1000) : -1 };
        Interlocked.Increment(ref users);
        Worker.Start("web request", () => Fetch(service, call));
    }

    /// <summary>Ends the request at once. The handler hears no more of it.</summary>
    public void Abort() => Finish("The request was aborted.");

    private void Fetch(HttpService service, HttpCall call)
    {
        try
        {
            Receive(service, call);
        }
        finally
        {
            LetGo();
        }
    }

    private void Receive(HttpService service, HttpCall call)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(service.Closing, abort.Token);
        try
        {
            using var reply = service.Send(call, stop.Token);
            var (status, length) = (reply.Status, reply.Length);
            Post(() => Begin(status, length));

            var buffer = new byte[BlockSize];
            for (int count; (count = reply.Read(buffer)) > 0;)
            {
                room.Wait(stop.Token);
                var block = buffer[..count];
                Post(() => Deliver(block));
            }

            Post(() => DownloadHandler?.CompleteContent());
            Post(() => Finish(error: null));
        }
        catch (Exception failure)
        {
            if (failure is HttpRequestException { StatusCode: { } status })
                Post(() => ResponseCode = (int)status);
            Post(() => Finish(failure.Message));
        }
    }

    private void Post(Action step) => mainThread.Post(
        _ =>
        {
            try
            {
                if (!IsDone)
                    step();
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
                Finish(failure.Message);
            }
        },
        null);

    private void Begin(int status, long? length)
    {
        ResponseCode = status;
        if (length is not null)
            DownloadHandler?.ReceiveContentLength((ulong)length);
    }

    private void Deliver(ReadOnlySpan<byte> block)
    {
        room.Release();
        while (!block.IsEmpty && !IsDone && DownloadHandler is { } handler)
        {
            if (!handler.Feed(ref block))
                Finish("The download handler stopped the request.");
        }
    }

    private void Finish(string? error)
    {
        if (IsDone)
            return;

        IsDone = true;
        Error = error;
        abort.Cancel();
        LetGo();
        Log.Guard(this, static self => self.completed?.Invoke(self));
    }

    /// <summary>Called once by each user: the main thread as it finishes the request, the worker as it ends.</summary>
    private void LetGo()
    {
        if (Interlocked.Decrement(ref users) > 0)
            return;

        abort.Dispose();
        room.Dispose();
    }
}
