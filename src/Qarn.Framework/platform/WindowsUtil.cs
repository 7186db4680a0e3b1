namespace Qarn.Framework;

/// <summary>The identity of a Windows machine. This build has no source for it, so every answer is empty.</summary>
public static class WindowsUtil
{
    public static void FixedWindowName()
    {
    }

    public static string GetUUID() => "";

    public static string GetSmBIOSUUID() => "";

    public static string GetMacAddress() => "";
}
