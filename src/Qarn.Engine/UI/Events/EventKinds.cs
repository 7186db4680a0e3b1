/*
 * Binds each UI event to the interface that receives it and to the method called on it. Pointer
 * and EventSystem use these shared instances in two steps: FindHandler climbs from an object to
 * the nearest one with an enabled handler, and Deliver calls the handlers on one object alone. The
 * second type argument sets the record that travels along: PointerEvent, MoveEvent or plain
 * UIEvent.
 */
namespace Qarn.Engine;

/// <summary>The events of the UI.</summary>
public static class EventKinds
{
    /// <summary>
    /// Pointer delivers this to each newly hovered object without FindHandler, so a parent hears of
    /// it even when its child handles it too.
    /// </summary>
    public static readonly EventKind<PointerEvent> PointerEnter =
        new EventKind<IOnPointerEnter, PointerEvent>((handler, e) => handler.OnPointerEnter(e));

    public static readonly EventKind<PointerEvent> PointerExit =
        new EventKind<IOnPointerExit, PointerEvent>((handler, e) => handler.OnPointerExit(e));

    public static readonly EventKind<PointerEvent> PointerDown =
        new EventKind<IOnPointerDown, PointerEvent>((handler, e) => handler.OnPointerDown(e));

    public static readonly EventKind<PointerEvent> PointerUp =
        new EventKind<IOnPointerUp, PointerEvent>((handler, e) => handler.OnPointerUp(e));

    public static readonly EventKind<PointerEvent> PointerClick =
        new EventKind<IOnPointerClick, PointerEvent>((handler, e) => handler.OnPointerClick(e));

    public static readonly EventKind<PointerEvent> InitializePotentialDrag =
        new EventKind<IOnInitializePotentialDrag, PointerEvent>((handler, e) => handler.OnInitializePotentialDrag(e));

    public static readonly EventKind<PointerEvent> BeginDrag =
        new EventKind<IOnBeginDrag, PointerEvent>((handler, e) => handler.OnBeginDrag(e));

    /// <summary>
    /// FindHandler on this kind picks DragObject at the press; the begin, end and potential-drag
    /// events go straight to that object, without a search of their own.
    /// </summary>
    public static readonly EventKind<PointerEvent> Drag =
        new EventKind<IOnDrag, PointerEvent>((handler, e) => handler.OnDrag(e));

    public static readonly EventKind<PointerEvent> EndDrag =
        new EventKind<IOnEndDrag, PointerEvent>((handler, e) => handler.OnEndDrag(e));

    /// <summary>
    /// Delivered before EndDrag, while the event still names its DragObject.
    /// </summary>
    public static readonly EventKind<PointerEvent> Drop =
        new EventKind<IOnDrop, PointerEvent>((handler, e) => handler.OnDrop(e));

    public static readonly EventKind<PointerEvent> Scroll =
        new EventKind<IOnScroll, PointerEvent>((handler, e) => handler.OnScroll(e));

    /// <summary>
    /// A press for which this kind finds no handler sets the selection to null.
    /// </summary>
    public static readonly EventKind<UIEvent> Select =
        new EventKind<IOnSelect, UIEvent>((handler, e) => handler.OnSelect(e));

    public static readonly EventKind<UIEvent> Deselect =
        new EventKind<IOnDeselect, UIEvent>((handler, e) => handler.OnDeselect(e));

    public static readonly EventKind<MoveEvent> Move =
        new EventKind<IOnMove, MoveEvent>((handler, e) => handler.OnMove(e));

    public static readonly EventKind<UIEvent> Submit =
        new EventKind<IOnSubmit, UIEvent>((handler, e) => handler.OnSubmit(e));

    public static readonly EventKind<UIEvent> Cancel =
        new EventKind<IOnCancel, UIEvent>((handler, e) => handler.OnCancel(e));
}
