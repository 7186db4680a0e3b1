using System.Runtime.InteropServices;

namespace Qarn.Lua;

/// <summary>
/// The C library's heap, from which Lua and the native modules allocate. What they free in small pieces it keeps for
/// later use, however much there is: after a large table has gone, hundreds of megabytes of it stay resident.
/// </summary>
internal static unsafe class NativeHeap
{
    // Only glibc has it; other C libraries give back what they free on their own, or not at all.
    private static readonly delegate* unmanaged<nuint, int> MallocTrim =
        OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad("libc.so.6", out var libc)
        && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
            ? (delegate* unmanaged<nuint, int>)trim
            : null;

    /// <summary>
    /// Hands its free pages back to the system: in a millisecond at rest, and in about as long as the collection that
    /// freed them after a large table has gone.
    /// </summary>
    public static void Trim()
    {
        // It answers whether there was any to give back, which nothing here needs to know.
        if (MallocTrim is not null)
            _ = MallocTrim(0);
    }
}
