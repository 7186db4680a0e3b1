/*
 * Tells what stands at a path without opening it, by asking statx on Linux and Android and reading
 * the type from the mode it fills in, and by the runtime's own checks on other systems or when
 * that call fails.
 */
using System.Runtime.InteropServices;

namespace Qarn.Engine;

public static class FileKinds
{
    private const int TypeBits = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    private const int DoNotFollowLinks = 0x100;

    /// <summary>Where the system cannot be asked, as the runtime sees it; then nothing is Other.</summary>
    /// <param name="followLinks">If false, a link is Other, whatever it points to.</param>
    public static FileKind Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid())
        {
            Span<byte> status = stackalloc byte[Libc.StatxSize];
            var flags = followLinks ? 0 : DoNotFollowLinks;
            ref var buffer = ref MemoryMarshal.GetReference(status);
            if (Libc.statx(Libc.AtCurrentFolder, path, flags, Libc.StatxType, ref buffer) == 0)
            {
                // The low twelve bits are permissions and the like, so they are masked off: 0x81A4
                // becomes 0x8000, a file.
                return (MemoryMarshal.Read<ushort>(status[Libc.ModeOffset..]) & TypeBits) switch
                {
                    RegularFile => FileKind.File,
                    Folder => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
        }

        // A missing path also gets here, since statx fails for it. Links are tested first because
        // Directory.Exists would answer for a link's target.
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
            return FileKind.Other;
        return File.Exists(path) ? FileKind.File : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }
}
