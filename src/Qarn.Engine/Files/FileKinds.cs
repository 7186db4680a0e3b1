using System.Runtime.InteropServices;

namespace Qarn.Engine;

public static class FileKinds
{
    private const int TypeBits = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>Where the system cannot be asked, as the runtime sees it; then nothing is Other.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid())
        {
            Span<byte> status = stackalloc byte[Libc.StatxSize];
            if (Libc.statx(Libc.AtCurrentFolder, path, 0, Libc.StatxType, ref MemoryMarshal.GetReference(status)) == 0)
            {
                return (MemoryMarshal.Read<ushort>(status[Libc.ModeOffset..]) & TypeBits) switch
                {
                    RegularFile => FileKind.File,
                    Folder => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
        }

        return File.Exists(path) ? FileKind.File : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }
}
