namespace Qarn.Framework;

/// <summary>The family of the operating system, for native code that asks by name. Scripts do not see it.</summary>
public static class PlatformUtil
{
    public static bool IsWindows() => OperatingSystem.IsWindows();

    public static bool IsUnix() => Environment.OSVersion.Platform == PlatformID.Unix && !IsMac();

    public static bool IsXbox() => Environment.OSVersion.Platform == PlatformID.Xbox;

    public static bool IsMac() => OperatingSystem.IsMacOS();
}
