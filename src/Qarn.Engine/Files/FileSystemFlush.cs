using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Qarn.Engine;

/// <summary>
/// Makes many files durable at once, for far less than a flush of each, by flushing the file system that holds them.
/// Only Linux and Android have the call (Windows offers it to administrators alone); elsewhere it does nothing.
/// </summary>
/// <remarks>
/// It flushes through one of the files, kept open: their folder may be one that the process can write but not list,
/// and so cannot open.
/// </remarks>
public sealed class FileSystemFlush : IDisposable
{
    private SafeFileHandle? written;

    /// <summary>Called with each file, while it is still open; the first is kept to flush through.</summary>
    public void Add(FileStream file)
    {
        if (written is not null || !OperatingSystem.IsLinux() && !OperatingSystem.IsAndroid())
            return;

        // A copy of the descriptor shares the draft's lock, but the runtime lifts that lock when it closes the draft.
        var copy = Libc.fcntl((int)file.SafeFileHandle.DangerousGetHandle(), Libc.DuplicateCloseOnExec, 0);
        written = copy >= 0
            ? new SafeFileHandle(copy, ownsHandle: true)
            : throw Failure("keep a written file open for the flush");
    }

    /// <summary>Does nothing if no file was added.</summary>
    public void Flush()
    {
        if (written is not null && Libc.syncfs((int)written.DangerousGetHandle()) != 0)
            throw Failure("flush the disk");
    }

    public void Dispose() => written?.Dispose();

    private static IOException Failure(string what) =>
        new($"Cannot {what}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
}
