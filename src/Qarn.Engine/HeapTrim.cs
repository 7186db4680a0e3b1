namespace Qarn.Engine;

/// <summary>
/// Gives the memory of a frame that allocated a great deal back to the system. The runtime collects only when
/// something allocates, and keeps what it frees for the next time; a frame at rest allocates nothing, so the copies
/// that one call made of a 100 MB text would otherwise stay resident for good.
/// </summary>
internal sealed class HeapTrim
{
    // Far more than a frame allocates in play, and far less than would be noticed as kept.
    private const long Burst = 64 << 20;

    private long allocated = GC.GetTotalAllocatedBytes();

    public void AfterFrame()
    {
        var now = GC.GetTotalAllocatedBytes();
        if (now - allocated >= Burst)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            now = GC.GetTotalAllocatedBytes();
        }

        allocated = now;
    }
}
