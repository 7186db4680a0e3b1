namespace Qarn.Engine;

/// <summary>Follows the mouse over the UI, and makes hovers, presses, clicks and drags of what it does.</summary>
internal sealed class Pointer
{
    // In pixels. A hand that moves less than this between press and release meant to click.
    private const float DragThreshold = 10;

    private readonly PointerEvent[] buttons = [new(Key.MouseLeft), new(Key.MouseRight), new(Key.MouseMiddle)];
    private readonly List<Graphic> hits = [];

    // The object under the pointer and those above it, innermost first.
    private List<GameObject> hovered = [];
    private List<GameObject> hoveredBefore = [];

    private Vector2 position;
    private bool inWindow;

    private PointerEvent Left => buttons[0];

    public void MoveTo(Vector2 point)
    {
        var delta = inWindow ? point - position : Vector2.Zero;
        (position, inWindow) = (point, true);
        Look(delta);
        foreach (var button in buttons)
            Drag(button);
    }

    public void Leave() => inWindow = false;

    /// <summary>Finds out what is under the pointer now, and tells those that it has left and entered.</summary>
    public void Look(Vector2 delta = default)
    {
        hits.Clear();
        if (inWindow)
            Raycaster.Cast(position, hits);

        var top = hits is [var first, ..] ? first.Owner : null;
        foreach (var button in buttons)
            (button.Position, button.Delta, button.CurrentObject) = (position, delta, top);
        Hover(top);
    }

    public void Scroll(Vector2 notches)
    {
        Look();
        Left.ScrollDelta = notches;
        EventKinds.Scroll.Deliver(EventKinds.Scroll.FindHandler(Left.CurrentObject), Left);
        Left.ScrollDelta = default;
    }

    public void Press(Key key)
    {
        // Should the window have missed the last release, that press ends here, without a click.
        var e = buttons[key - Key.MouseLeft];
        e.ClickObject = null;
        Release(key);

        var target = e.CurrentObject;
        e.PressPosition = position;
        e.PressCamera = hits is [{ IsDestroyed: false } graphic, ..] ? graphic.Canvas?.EventCamera : null;
        e.ClickObject = EventKinds.PointerClick.FindHandler(target);
        e.PressObject = EventKinds.PointerDown.FindHandler(target) ?? e.ClickObject;
        e.DragObject = EventKinds.Drag.FindHandler(target);

        EventSystem.Selected = EventKinds.Select.FindHandler(target);
        EventKinds.PointerDown.Deliver(e.PressObject, e);
        EventKinds.InitializePotentialDrag.Deliver(e.DragObject, e);
    }

    public void Release(Key key)
    {
        Look();
        var e = buttons[key - Key.MouseLeft];
        EventKinds.PointerUp.Deliver(e.PressObject, e);
        if (e.ClickObject == EventKinds.PointerClick.FindHandler(e.CurrentObject))
            EventKinds.PointerClick.Deliver(e.ClickObject, e);
        if (e.IsDragging)
        {
            EventKinds.Drop.Deliver(EventKinds.Drop.FindHandler(e.CurrentObject), e);
            EventKinds.EndDrag.Deliver(e.DragObject, e);
        }

        e.PressObject = e.ClickObject = e.DragObject = null;
        e.IsDragging = false;
    }

    private static void Drag(PointerEvent e)
    {
        if (e.DragObject is null || (!e.IsDragging && Vector2.Distance(e.Position, e.PressPosition) < DragThreshold))
            return;

        if (!e.IsDragging)
        {
            e.IsDragging = true;
            EventKinds.BeginDrag.Deliver(e.DragObject, e);

            // A button in a list lets go when the list takes over.
            if (e.PressObject != e.DragObject)
            {
                EventKinds.PointerUp.Deliver(e.PressObject, e);
                e.PressObject = e.ClickObject = null;
            }
        }

        EventKinds.Drag.Deliver(e.DragObject, e);
    }

    private void Hover(GameObject? top)
    {
        (hovered, hoveredBefore) = (hoveredBefore, hovered);
        hovered.Clear();
        for (var node = top?.Node; node is not null; node = node.Parent)
            hovered.Add(node.Owner);

        foreach (var left in hoveredBefore)
        {
            if (!hovered.Contains(left))
                EventKinds.PointerExit.Deliver(left, Left);
        }

        foreach (var entered in hovered)
        {
            if (!hoveredBefore.Contains(entered))
                EventKinds.PointerEnter.Deliver(entered, Left);
        }
    }
}
