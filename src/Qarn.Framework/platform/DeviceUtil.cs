namespace Qarn.Framework;

/// <summary>The screen's size in pixels as it was at the last <see cref="init"/>; 0 before the first.</summary>
public static class DeviceUtil
{
    private static readonly GameLocal<(int Width, int Height)> Size = new();

    public static int ScreenWidth => Size.Value.Width;

    public static int ScreenHeight => Size.Value.Height;

    public static void init() => Size.Value = (Screen.Width, Screen.Height);
}
