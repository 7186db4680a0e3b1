namespace Qarn.Framework;

/// <summary>A layer that hands the events it gets on to the first object behind it.</summary>
public sealed class UITouchPass : ScriptComponent,
    IOnPointerClick, IOnPointerDown, IOnPointerUp, IOnPointerEnter, IOnSelect, IOnDeselect, IOnSubmit, IOnMove,
    IOnInitializePotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnScroll
{
    /// <summary>The directions in which a drag may begin behind the layer.</summary>
    public DragType PassDragType = DragType.Both;

    /// <summary>The direction in which the drag under way began, whether or not it was passed on.</summary>
    public DragType CurrentDragType = DragType.None;

    private readonly List<Graphic> result = [];
    private GameObject? ClickGameObject;
    private GameObject? DragGameObject;

    public enum DragType
    {
        None,
        Horizontal,
        Vertical,
        Both,
    }

    void IOnPointerDown.OnPointerDown(PointerEvent e)
    {
        ClickGameObject = FindBelow(EventKinds.PointerDown, e, except: e.CurrentObject);
        if (Input.GetButtonDown("Submit"))
            EventKinds.Submit.Deliver(e.CurrentObject, e);
        EventKinds.PointerDown.Deliver(ClickGameObject, e);
    }

    void IOnPointerUp.OnPointerUp(PointerEvent e)
    {
        if (ClickGameObject != e.CurrentObject)
            EventKinds.PointerUp.Deliver(ClickGameObject, e);
    }

    void IOnPointerClick.OnPointerClick(PointerEvent e)
    {
        if (FindBelow(EventKinds.PointerClick, e, except: null) == ClickGameObject)
            EventKinds.PointerClick.Deliver(ClickGameObject, e);
    }

    void IOnPointerEnter.OnPointerEnter(PointerEvent e) => PassEvent(EventKinds.PointerEnter, e, e.CurrentObject);

    void IOnScroll.OnScroll(PointerEvent e)
    {
        if (Exists(e.CurrentObject))
            PassEvent(EventKinds.Scroll, e, e.CurrentObject);
    }

    void IOnInitializePotentialDrag.OnInitializePotentialDrag(PointerEvent e)
    {
        DragGameObject = FindBelow(EventKinds.InitializePotentialDrag, e, except: e.CurrentObject);
        EventKinds.InitializePotentialDrag.Deliver(DragGameObject, e);
    }

    void IOnBeginDrag.OnBeginDrag(PointerEvent e)
    {
        if (!Exists(DragGameObject))
            return;

        CurrentDragType = Math.Abs(e.Delta.X) > Math.Abs(e.Delta.Y) ? DragType.Horizontal : DragType.Vertical;
        if (PassDragType == DragType.Both || PassDragType == CurrentDragType)
            EventKinds.BeginDrag.Deliver(DragGameObject, e);
    }

    void IOnDrag.OnDrag(PointerEvent e)
    {
        if (Exists(e.CurrentObject))
            EventKinds.Drag.Deliver(DragGameObject, e);
    }

    void IOnEndDrag.OnEndDrag(PointerEvent e)
    {
        EventKinds.EndDrag.Deliver(DragGameObject, e);
        (DragGameObject, CurrentDragType) = (null, DragType.None);
    }

    void IOnSelect.OnSelect(UIEvent e) => PassEvent(EventKinds.Select, e, e.SelectedObject);

    void IOnDeselect.OnDeselect(UIEvent e) => PassEvent(EventKinds.Deselect, e, e.SelectedObject);

    void IOnSubmit.OnSubmit(UIEvent e) => PassEvent(EventKinds.Submit, e, e.SelectedObject);

    void IOnMove.OnMove(MoveEvent e) => PassEvent(EventKinds.Move, e, e.SelectedObject);

    private void PassEvent<TEvent>(EventKind<TEvent> kind, TEvent e, GameObject? except)
        where TEvent : UIEvent => kind.Deliver(FindBelow(kind, e, except), e);

    /// <summary>
    /// The handler of the one object right behind the layer; what lies further back is never asked. An event that
    /// comes from the keyboard has no place on the screen, and so nothing behind it.
    /// </summary>
    private GameObject? FindBelow<TEvent>(EventKind<TEvent> kind, TEvent e, GameObject? except)
        where TEvent : UIEvent
    {
        if (e is not PointerEvent pointer)
            return null;

        EventSystem.RaycastAll(pointer.Position, result);
        var own = result.Count - 1;
        while (own >= 0 && result[own].GameObject != GameObject)
            own--;

        var handler = own >= 0 && own + 1 < result.Count ? kind.FindHandler(result[own + 1].GameObject) : null;
        result.Clear();
        return handler == GameObject || handler == except ? null : handler;
    }
}
