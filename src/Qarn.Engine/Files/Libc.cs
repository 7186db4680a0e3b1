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

    /// <summary>For <see cref="fcntl"/>: a copy of a descriptor, which programs that this one starts lack.</summary>
    public const int DuplicateCloseOnExec = 1030;

    [DllImport("libc", SetLastError = true)]
    public static extern int fcntl(int descriptor, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    public static extern int syncfs(int descriptor);
}
