namespace Qarn.Tests;

/// <summary>
/// Works the mouse and the keyboard. Each movement, press and release takes a frame. Points are screen pixels.
/// </summary>
public sealed class ScriptedUser(HeadlessWindow window, Action step)
{
    /// <summary>Where the middle of a UI object is on the screen.</summary>
    public static Vector2 CenterOf(GameObject target)
    {
        var rectangle = (RectTransform)target.Transform;
        var center = rectangle.TransformPoint(new Vector3(rectangle.Rect.Center, 0));
        return (target.GetComponentInParent<Canvas>()?.EventCamera?.WorldToScreenPoint(center) ?? center).AsVector2();
    }

    public void MoveTo(Vector2 point) => Do(WindowEventKind.PointerMoved, value: point);

    public void Press(Key key = Key.MouseLeft) => Do(WindowEventKind.KeyDown, key);

    public void Release(Key key = Key.MouseLeft) => Do(WindowEventKind.KeyUp, key);

    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void Click(Vector2 point, Key button = Key.MouseLeft)
    {
        MoveTo(point);
        Tap(button);
    }

    public void Click(GameObject target) => Click(CenterOf(target));

    /// <param name="fling">Lets go while still moving. Otherwise the hand rests first, and nothing glides on.</param>
    public void Drag(Vector2 from, Vector2 to, int moves = 4, bool fling = false)
    {
        const int RestingFrames = 40;

        MoveTo(from);
        Press();
        for (var i = 1; i <= moves; i++)
            MoveTo(Vector2.Lerp(from, to, (float)i / moves));
        for (var i = 0; i < RestingFrames && !fling; i++)
            step();
        Release();
    }

    /// <param name="notches">Positive is up, towards the top of a list.</param>
    public void Wheel(Vector2 point, float notches)
    {
        MoveTo(point);
        Do(WindowEventKind.Scrolled, value: new Vector2(0, notches));
    }

    private void Do(WindowEventKind kind, Key key = Key.None, Vector2 value = default)
    {
        window.Send(kind, key, value);
        step();
    }
}
