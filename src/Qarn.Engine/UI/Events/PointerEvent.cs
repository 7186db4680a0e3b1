namespace Qarn.Engine;

/// <summary>
/// The pointer and one of its buttons. Hovering and the wheel are told with the left button's record.
/// </summary>
public sealed class PointerEvent : UIEvent
{
    internal PointerEvent(Key button) => Button = button;

    public Key Button { get; }

    /// <summary>In screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The wheel's movement in notches, positive to the right and up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? CurrentObject { get; internal set; }

    /// <summary>The object that got the press.</summary>
    public GameObject? PressObject { get; internal set; }

    /// <summary>The object that gets the drag.</summary>
    public GameObject? DragObject { get; internal set; }

    /// <summary>The camera through which the press met its graphic; none for an overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that a release over it will click.</summary>
    internal GameObject? ClickObject { get; set; }
}
