namespace Qarn.Engine;

/// <summary>What a <see cref="CanvasScaler"/> does on a screen of another shape than its reference.</summary>
public enum ScreenMatch
{
    /// <summary>The canvas is at least as large as the reference on both axes, so all of the layout is seen.</summary>
    Expand,

    /// <summary>
    /// The canvas is at most as large as the reference on both axes, so the layout covers the screen.
    /// </summary>
    Shrink,

    /// <summary>The canvas has the reference's width, or its height, or something between.</summary>
    WidthOrHeight,
}
