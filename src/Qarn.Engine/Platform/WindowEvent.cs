namespace Qarn.Engine;

public enum WindowEventKind
{
    /// <summary>The value is the new position, in pixels from the lower left corner.</summary>
    PointerMoved,

    /// <summary>The pointer has left the window.</summary>
    PointerLeft,

    /// <summary>The value is the wheel's movement in notches, positive to the right and up.</summary>
    Scrolled,
    KeyDown,
    KeyUp,
    FocusGained,
    FocusLost,

    /// <summary>
    /// The system has put the application in the background. Minimising a desktop window is not that.
    /// </summary>
    Paused,
    Resumed,
    Close,
}

public readonly record struct WindowEvent(WindowEventKind Kind, Key Key = Key.None, Vector2 Value = default);
