namespace Qarn.Engine;

/// <summary>
/// Gives the memory of a frame that allocated a great deal back to the system. The runtime collects only when
/// something allocates, and keeps what it frees for the next time; a frame at rest allocates nothing, so the copies
/// that one call made of a 100 MB text would otherwise stay resident for good. Only the game's thread counts: a
/// download or a recompression on a worker thread allocates as it goes, and must bring no pause into a frame.
/// </summary>
internal sealed class HeapTrim
{
    // Far more than a frame allocates in play, and far less than would be noticed as kept.
    private const long Burst = 64 << 20;

    private long allocated = GC.GetAllocatedBytesForCurrentThread();

    public void AfterFrame()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (now - allocated >= Burst)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            now = GC.GetAllocatedBytesForCurrentThread();
        }

        allocated = now;
    }
}
