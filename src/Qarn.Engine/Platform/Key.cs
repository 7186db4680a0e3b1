namespace Qarn.Engine;

/// <summary>The mouse buttons, and the keys that steer a user interface.</summary>
public enum Key
{
    None,
    MouseLeft,
    MouseRight,
    MouseMiddle,
    Enter,
    Space,
    Escape,
    Left,
    Right,
    Up,
    Down,
}
