namespace Qarn.Engine;

/// <summary>
/// A transform with a rectangle that is laid out against its parent's. The anchors are shares of the parent's
/// rectangle; the pivot is a share of this one, and is the point that the local position places.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Middle = new(0.5f);

    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100);

    [Saved]
    public Vector2 AnchorMin
    {
        get;
        set => Change(ref field, value);
    } = Middle;

    [Saved]
    public Vector2 AnchorMax
    {
        get;
        set => Change(ref field, value);
    } = Middle;

    [Saved]
    public Vector2 Pivot
    {
        get;
        set => Change(ref field, value);
    } = Middle;

    /// <summary>The pivot's distance from its reference point between the anchors.</summary>
    [Saved]
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>How much larger the rectangle is than the one that its anchors span.</summary>
    [Saved]
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>
    /// The lower left corner's distance from the lower left anchor. Setting it moves only that corner.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>
    /// The upper right corner's distance from the upper right anchor. Setting it moves only that corner.
    /// </summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The rectangle in the object's own space, where the pivot is the origin.</summary>
    public Rect Rect { get; private set; }

    private Rect ParentRect => Node.Parent?.Rectangle?.Rect ?? default;

    private Vector2 Reference => ParentRect.Min + ParentRect.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);

    /// <summary>
    /// The point of the rectangle's plane that shows at a screen point, or (0, 0) and false if none does.
    /// </summary>
    /// <param name="camera">The canvas's; none for an overlay.</param>
    public bool ScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenRay.Through(screenPoint, camera).Meets(Usable, out localPoint);

    /// <summary>Takes over a local position that was set directly.</summary>
    internal void FollowPosition() => anchoredPosition = Node.LocalPosition.AsVector2() - Reference;

    internal void Layout()
    {
        var position = new Vector3(Reference + anchoredPosition, Node.LocalPosition.Z);
        if (position != Node.LocalPosition)
            Node.Place(position);

        var size = ParentRect.Size * (AnchorMax - AnchorMin) + sizeDelta;
        var rect = new Rect(Vector2.Zero - size * Pivot, size);
        if (rect == Rect)
            return;

        Rect = rect;
        foreach (var child in Node.Children)
            child.Rectangle?.Layout();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = Finite.Check(max - min);
        AnchoredPosition = min + sizeDelta * Pivot;
    }

    private void Change(ref Vector2 setting, Vector2 value)
    {
        ThrowIfDestroyed();
        setting = Finite.Check(value);
        Layout();
    }
}
