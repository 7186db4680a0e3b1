namespace Qarn.Engine;

// An event goes to the enabled components of one object: the nearest, at or above its target, that handles it.

/// <summary>The pointer has come over this object or one below it. Every object on the way up hears of it.</summary>
public interface IOnPointerEnter
{
    void OnPointerEnter(PointerEvent e);
}

public interface IOnPointerExit
{
    void OnPointerExit(PointerEvent e);
}

public interface IOnPointerDown
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Goes to the object that was pressed, wherever the pointer is by then.</summary>
public interface IOnPointerUp
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>The press and the release have found the same handler.</summary>
public interface IOnPointerClick
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>At the press, for the object that will get the drag should the pointer move.</summary>
public interface IOnInitializePotentialDrag
{
    void OnInitializePotentialDrag(PointerEvent e);
}

public interface IOnBeginDrag
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Decides who is dragged: the drag's other events go to the object that handles this one.</summary>
public interface IOnDrag
{
    void OnDrag(PointerEvent e);
}

public interface IOnEndDrag
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>A drag has ended over this object.</summary>
public interface IOnDrop
{
    void OnDrop(PointerEvent e);
}

public interface IOnScroll
{
    void OnScroll(PointerEvent e);
}

/// <summary>A press selects the nearest object that handles this. The keyboard's events go to that object.</summary>
public interface IOnSelect
{
    void OnSelect(UIEvent e);
}

public interface IOnDeselect
{
    void OnDeselect(UIEvent e);
}

public interface IOnMove
{
    void OnMove(MoveEvent e);
}

public interface IOnSubmit
{
    void OnSubmit(UIEvent e);
}

public interface IOnCancel
{
    void OnCancel(UIEvent e);
}
