namespace Qarn.Framework;

/// <summary>
/// A layer that tells a script of every event it gets, and then hands presses and drags on to what lies behind it.
/// </summary>
public sealed class UITouchPassExtend : ScriptComponent,
    IOnPointerEnter, IOnPointerExit, IOnPointerDown, IOnPointerUp, IOnPointerClick, IOnInitializePotentialDrag,
    IOnBeginDrag, IOnDrag, IOnEndDrag, IOnDrop, IOnCancel, IOnScroll, IOnSelect, IOnDeselect, IOnMove, IOnSubmit
{
    private readonly LuaAttachment<Callback> lua;
    private readonly List<Graphic> result = [];

    // The object that was told of a possible drag. It must hear how that ends, wherever the pointer is by then.
    private GameObject? CacheGameObject;

    public UITouchPassExtend() => lua = new(this, [.. Enum.GetValues<Callback>()]);

    private enum Callback
    {
        PointerEnter,
        PointerExit,
        PointerDown,
        PointerUp,
        PointerClick,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Drop,
        Cancel,
        Scroll,
        Select,
        Deselect,
        Move,
        Submit,
    }

    /// <summary>A label for scripts. It is not the object's name.</summary>
    public new string? Name { get; set; }

    /// <summary>Callbacks are called only while a table is attached. None is taken from the table.</summary>
    public void AttachLuaBehavior(LuaTableRef? table) => lua.Attach(table);

    /// <summary>Answers whether there is an event of that name, such as "PointerDown".</summary>
    public bool SetLuaCallback(string? fieldName, LuaFunctionRef? luaFunc) => lua.SetByName(fieldName, luaFunc);

    public LuaFunctionRef? GetLuaCallback(string? fieldName) => lua.GetByName(fieldName);

    public LuaTableRef? GetLuaInstance() => lua.Table;

    void IOnPointerEnter.OnPointerEnter(PointerEvent e) => Report(Callback.PointerEnter, e);

    void IOnPointerExit.OnPointerExit(PointerEvent e) => Report(Callback.PointerExit, e);

    void IOnPointerDown.OnPointerDown(PointerEvent e) => PassAndResend(Callback.PointerDown, EventKinds.PointerDown, e);

    void IOnPointerUp.OnPointerUp(PointerEvent e) => PassAndResend(Callback.PointerUp, EventKinds.PointerUp, e);

    void IOnPointerClick.OnPointerClick(PointerEvent e) => Report(Callback.PointerClick, e);

    void IOnInitializePotentialDrag.OnInitializePotentialDrag(PointerEvent e) =>
        CacheGameObject = PassEvent(Callback.InitializePotentialDrag, EventKinds.InitializePotentialDrag, e);

    void IOnBeginDrag.OnBeginDrag(PointerEvent e) => PassEvent(Callback.BeginDrag, EventKinds.BeginDrag, e);

    void IOnDrag.OnDrag(PointerEvent e) => PassEvent(Callback.Drag, EventKinds.Drag, e);

    void IOnEndDrag.OnEndDrag(PointerEvent e) => PassAndResend(Callback.EndDrag, EventKinds.EndDrag, e);

    void IOnDrop.OnDrop(PointerEvent e) => Report(Callback.Drop, e);

    void IOnCancel.OnCancel(UIEvent e) => Report(Callback.Cancel, e);

    void IOnScroll.OnScroll(PointerEvent e) => Report(Callback.Scroll, e);

    void IOnSelect.OnSelect(UIEvent e) => Report(Callback.Select, e);

    void IOnDeselect.OnDeselect(UIEvent e) => Report(Callback.Deselect, e);

    void IOnMove.OnMove(MoveEvent e) => Report(Callback.Move, e);

    void IOnSubmit.OnSubmit(UIEvent e) => Report(Callback.Submit, e);

    private void Report(Callback callback, UIEvent e)
    {
        if (lua.Table is not null && lua[callback] is { IsValid: true } function)
            function.Call(e);
    }

    /// <summary>Reports the event and hands it on. Answers the object that got it.</summary>
    private GameObject? PassEvent(Callback callback, EventKind<PointerEvent> kind, PointerEvent e)
    {
        Report(callback, e);

        // Every hit is a raycast target, so the first that is not skipped either has a handler or blocks the way.
        EventSystem.RaycastAll(e.Position, result);
        var skipped = Exists(e.CurrentObject) ? e.CurrentObject : e.DragObject;
        var next = 0;
        while (next < result.Count && result[next].GameObject == skipped)
            next++;

        var handler = next < result.Count ? kind.FindHandler(result[next].GameObject) : null;
        result.Clear();
        if (!IsDestroyed && handler == GameObject)
            return null;

        kind.Deliver(handler, e);
        return handler;
    }

    private void PassAndResend(Callback callback, EventKind<PointerEvent> kind, PointerEvent e)
    {
        if (PassEvent(callback, kind, e) != CacheGameObject)
            kind.Deliver(CacheGameObject, e);
        CacheGameObject = null;
    }
}
