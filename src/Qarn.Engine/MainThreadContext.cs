using System.Collections.Concurrent;

namespace Qarn.Engine;

/// <summary>The main thread's synchronization context: what is posted runs at the start of the next frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly int threadId = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> posted = new();
    private volatile bool closed;

    public override SynchronizationContext CreateCopy() => this;

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (!closed)
            posted.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != threadId)
            throw new NotSupportedException("Other threads must not wait for the main thread. Use Post.");
        d(state);
    }

    /// <summary>
    /// Runs what was posted before this call, so that work which posts itself cannot hold up the frame.
    /// </summary>
    public void RunPosted()
    {
        for (var left = posted.Count; left > 0 && posted.TryDequeue(out var work); left--)
            Log.Guard(work, static w => w.Callback(w.State));
    }

    public void Close()
    {
        closed = true;
        posted.Clear();
    }
}
