using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>The few calls of the C library on Linux and Android that the runtime offers no way to.</summary>
internal static class Libc
{
    public const int AtCurrentFolder = -100;

    public const uint StatxType = 1;

    public const int ModeOffset = 28;

    public const int StatxSize = 256;

    /// <summary>Its buffer has the same layout on every architecture, unlike that of stat.</summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int folder, string path, int flags, uint mask, ref byte buffer);

    /// <summary>With flags 0, opens a folder too, for reading.</summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int syncfs(int descriptor);

    [DllImport("libc")]
    public static extern int close(int descriptor);
}
