namespace Qarn.Engine;

/// <summary>
/// Moves its content behind a viewport by drag and wheel, and keeps it from leaving a gap. It clips nothing: a
/// <see cref="Mask"/> on the viewport does that.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class ScrollView : Component,
    ILateUpdate, IOnInitializePotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnScroll
{
    // How quickly, per second, the remembered speed follows the hand's: a drag that rests first does not fling.
    private const float SpeedFollowing = 15;

    // In units per second.
    private const float SlowestGlide = 5;

    private bool dragging;
    private Vector2 pointer;
    private Vector2 draggedThisFrame;
    private (Rect Content, Rect View)? announced;

    [Saved]
    public RectTransform? Content { get; set; }

    /// <summary>By default, the view's own rectangle.</summary>
    [Saved]
    public RectTransform? Viewport { get; set; }

    [Saved]
    public bool Horizontal { get; set; } = true;

    [Saved]
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content glides on after a drag.</summary>
    [Saved]
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed that a glide has left after a second.</summary>
    [Saved]
    public float DecelerationRate { get; set => field = Math.Clamp(Finite.Check(value), 0, 1); } = 0.135f;

    /// <summary>How far a notch of the wheel moves the content.</summary>
    [Saved]
    public float ScrollSensitivity { get; set => field = Finite.Check(value); } = 60;

    /// <summary>
    /// Told the normalized position once in each frame in which the content has moved or a size has changed.
    /// </summary>
    [Saved]
    public Signal<Vector2> OnValueChanged { get; private set => field = value ?? new(); } = new();

    /// <summary>The content's, in units per second.</summary>
    public Vector2 Velocity { get; set => field = Finite.Check(value); }

    /// <summary>
    /// From (0, 0) at the content's lower left to (1, 1). Content that fits counts as at its upper left.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var content, out var view))
                return Vector2.UnitY;

            var room = content.Size - view.Size;
            var share = Vector2.Clamp((view.Min - content.Min) / room, Vector2.Zero, Vector2.One);
            return new Vector2(room.X > 0 ? share.X : 0, room.Y > 0 ? share.Y : 1);
        }
        set => ScrollTo(value, Vector2.One);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => ScrollTo(new Vector2(value), Vector2.UnitX);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => ScrollTo(new Vector2(value), Vector2.UnitY);
    }

    private Vector2 Axes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    void IOnInitializePotentialDrag.OnInitializePotentialDrag(PointerEvent e) => Velocity = default;

    void IOnBeginDrag.OnBeginDrag(PointerEvent e)
    {
        if (e.Button != Key.MouseLeft)
            return;

        dragging = Locate(e.PressPosition, out pointer);

        // What is under the pointer travels with it, and a layer that passes events on would have it clicked.
        e.ClickObject = null;
    }

    void IOnDrag.OnDrag(PointerEvent e)
    {
        if (!dragging || e.Button != Key.MouseLeft || !Locate(e.Position, out var now))
            return;

        draggedThisFrame += Move(now - pointer);
        pointer = now;
    }

    void IOnEndDrag.OnEndDrag(PointerEvent e) => dragging &= e.Button != Key.MouseLeft;

    void IOnScroll.OnScroll(PointerEvent e)
    {
        // Most mice have one wheel, so it also serves a view that only moves sideways.
        var notches = Vertical ? e.ScrollDelta : new Vector2(e.ScrollDelta.X - e.ScrollDelta.Y, 0);
        Velocity = default;
        Move(-notches * ScrollSensitivity);
    }

    void ILateUpdate.LateUpdate()
    {
        // A layer that passes events on keeps the end of a drag that has left the view.
        dragging &= Input.GetKey(Key.MouseLeft);

        var seconds = Time.UnscaledDelta;
        if (dragging && Inertia && seconds > 0)
            Velocity = Vector2.Lerp(Velocity, draggedThisFrame / seconds, Math.Min(1, seconds * SpeedFollowing));
        else if (!dragging)
            Glide(seconds);
        draggedThisFrame = default;

        if (Measure(out var content, out var view) && announced != (content, view))
        {
            announced = (content, view);
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private protected override void Deactivated() => (dragging, Velocity) = (false, default);

    /// <summary>Even at rest: content that has shrunk or been moved by a script is brought back in.</summary>
    private void Glide(float seconds)
    {
        Velocity *= Inertia && Velocity.Length() >= SlowestGlide ? MathF.Pow(DecelerationRate, seconds) : 0;
        var step = Velocity * seconds;
        Velocity = Vector2.ConditionalSelect(Vector2.Equals(Move(step), step), Velocity, Vector2.Zero);
    }

    /// <summary>Moves the content as far as it may go, and answers how far that was.</summary>
    private Vector2 Move(Vector2 wanted)
    {
        if (!Measure(out var content, out var view))
            return default;

        var step = Vector2.Min(Vector2.Max(wanted, view.Max - content.Max), view.Min - content.Min) * Axes;
        Shift(step);
        return step;
    }

    private void ScrollTo(Vector2 share, Vector2 axes)
    {
        share = Vector2.Clamp(Finite.Check(share), Vector2.Zero, Vector2.One);
        Velocity *= Vector2.One - axes;
        if (Measure(out var content, out var view))
            Shift((view.Min - share * (content.Size - view.Size) - content.Min) * axes);
    }

    private void Shift(Vector2 step)
    {
        // Less than this is what rounding leaves, and to chase it would have the canvas change in every frame.
        const float Least = 1e-3f;

        if (step.Length() >= Least)
            Content?.AnchoredPosition += step;
    }

    private bool Locate(Vector2 screenPoint, out Vector2 point)
    {
        point = default;
        return Content?.Node.Parent is { } space
            && ScreenRay.Through(screenPoint, Canvas.Above(space)?.EventCamera).Meets(space, out point);
    }

    /// <summary>
    /// Both in the space of the content's parent. Content smaller than the view is padded about its pivot.
    /// </summary>
    private bool Measure(out Rect content, out Rect view)
    {
        ThrowIfDestroyed();
        (content, view) = (default, default);
        var viewport = Exists(Viewport) ? Viewport : Owner.Node.Rectangle;
        if (!Exists(Content) || viewport is null || Content.Node.Parent is not { } space)
            return false;

        view = viewport.Rect;
        if (viewport.Node != space)
            view = Between(InSpace(view.Min), InSpace(view.Max));

        var (position, scale) = (Content.LocalPosition.AsVector2(), Content.LocalScale.AsVector2());
        content = Between(position + Content.Rect.Min * scale, position + Content.Rect.Max * scale);
        var padding = Vector2.Max(view.Size - content.Size, Vector2.Zero);
        content = new Rect(content.Min - padding * Content.Pivot, Vector2.Max(content.Size, view.Size));
        return true;

        Vector2 InSpace(Vector2 corner) => space.ToLocal(viewport.TransformPoint(new Vector3(corner, 0))).AsVector2();

        static Rect Between(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Abs(b - a));
    }
}
