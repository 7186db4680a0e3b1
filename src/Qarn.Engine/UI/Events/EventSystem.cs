namespace Qarn.Engine;

/// <summary>
/// Turns the mouse and the keyboard into UI events. It is always there and needs no object in the scene.
/// </summary>
public static class EventSystem
{
    private static readonly GameLocal<Pointer> Mouse = new(() => new Pointer());
    private static readonly GameLocal<GameObject?> Selection = new();
    private static readonly GameLocal<bool> Selecting = new();
    private static readonly UIEvent Plain = new();

    /// <summary>
    /// The object that gets the keyboard's events. It cannot be set from a select or deselect handler.
    /// </summary>
    public static GameObject? Selected
    {
        get => EngineObject.Exists(Selection.Value) ? Selection.Value : null;
        set
        {
            if (value == Selected)
                return;
            if (Selecting.Value)
                throw new InvalidOperationException("The selection cannot be set while it is changing.");

            Selecting.Value = true;
            EventKinds.Deselect.Deliver(Selected, Plain);
            Selection.Value = value;
            EventKinds.Select.Deliver(value, Plain);
            Selecting.Value = false;
        }
    }

    /// <summary>
    /// Fills the list with every graphic that a pointer at the screen point would hit, front to back.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits) => Raycaster.Cast(screenPoint, hits);

    internal static void Run() => Log.Guard(Mouse.Value, static pointer => SendEvents(pointer));

    private static void SendEvents(Pointer pointer)
    {
        var events = Input.Events;
        var moved = false;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                // A mouse reports many times a frame, and each report would cost a raycast.
                case WindowEventKind.PointerMoved when i + 1 == events.Length || events[i + 1].Kind != e.Kind:
                    pointer.MoveTo(e.Value);
                    moved = true;
                    break;
                case WindowEventKind.PointerLeft:
                    pointer.Leave();
                    break;
                case WindowEventKind.Scrolled:
                    pointer.Scroll(e.Value);
                    break;
                case WindowEventKind.KeyDown when e.Key is Key.MouseLeft or Key.MouseRight or Key.MouseMiddle:
                    pointer.Press(e.Key);
                    break;
                case WindowEventKind.KeyUp when e.Key is Key.MouseLeft or Key.MouseRight or Key.MouseMiddle:
                    pointer.Release(e.Key);
                    break;
                case WindowEventKind.KeyDown when DirectionOf(e.Key) is { } direction:
                    EventKinds.Move.Deliver(Selected, new MoveEvent(direction));
                    break;
            }
        }

        // Things also move under a pointer that stands still.
        if (!moved)
            pointer.Look();

        if (Input.GetButtonDown("Submit"))
            EventKinds.Submit.Deliver(Selected, Plain);
        if (Input.GetButtonDown("Cancel"))
            EventKinds.Cancel.Deliver(Selected, Plain);
    }

    private static Vector2? DirectionOf(Key key) => key switch
    {
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        Key.Down => new Vector2(0, -1),
        Key.Up => new Vector2(0, 1),
        _ => null,
    };
}
