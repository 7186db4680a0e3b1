namespace Qarn.Engine;

/// <summary>The window's drawing area, in pixels. It is never empty, not even while the window is minimised.</summary>
public static class Screen
{
    public static int Width => Math.Max(1, Window.Size.Width);

    public static int Height => Math.Max(1, Window.Size.Height);

    /// <summary>A window that is no wider than it is high counts as portrait.</summary>
    public static ScreenOrientation Orientation =>
        Width > Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>How many refreshes of the display each frame waits for; 0 does not wait.</summary>
    public static int VSyncCount
    {
        get => Window.VSyncCount;
        set => Window.VSyncCount = value is >= 0 and <= 4
            ? value
            : throw new ArgumentException("The vertical-sync count must be between 0 and 4.");
    }

    private static IWindow Window => Game.Current.Platform.Window;
}
