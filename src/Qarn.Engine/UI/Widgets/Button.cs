namespace Qarn.Engine;

/// <summary>Is clicked with the left mouse button, or with the submit key while it is selected.</summary>
public sealed class Button : Component, ILateUpdate,
    IOnPointerEnter, IOnPointerExit, IOnPointerDown, IOnPointerUp, IOnPointerClick, IOnSelect, IOnSubmit
{
    private bool hovered;
    private bool pressed;
    private Graphic? dressed;

    /// <summary>False greys the button out. It still keeps the pointer from what lies behind it.</summary>
    [Saved]
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default, the one on the button's own object.</summary>
    [Saved]
    public Graphic? TargetGraphic
    {
        get => Exists(field) ? field : GetComponent<Graphic>();
        set;
    }

    [Saved]
    public ButtonTransition Transition { get; set; } = ButtonTransition.Tint;

    [Saved]
    public ButtonColors Colors { get; private set => field = value ?? new(); } = new();

    [Saved]
    public ButtonSprites Sprites { get; private set => field = value ?? new(); } = new();

    [Saved]
    public Signal OnClick { get; private set => field = value ?? new(); } = new();

    private (Color Tint, Sprite? Sprite) Look =>
        !Interactable ? (Colors.Disabled, Sprites.Disabled)
        : pressed ? (Colors.Pressed, Sprites.Pressed)
        : hovered ? (Colors.Highlighted, Sprites.Highlighted)
        : EventSystem.Selected == Owner ? (Colors.Selected, Sprites.Selected)
        : (Colors.Normal, null);

    void IOnPointerEnter.OnPointerEnter(PointerEvent e) => hovered = true;

    void IOnPointerExit.OnPointerExit(PointerEvent e) => hovered = false;

    void IOnPointerDown.OnPointerDown(PointerEvent e) => pressed |= e.Button == Key.MouseLeft;

    void IOnPointerUp.OnPointerUp(PointerEvent e) => pressed &= e.Button != Key.MouseLeft;

    void IOnPointerClick.OnPointerClick(PointerEvent e)
    {
        if (Interactable && e.Button == Key.MouseLeft)
            OnClick.Invoke();
    }

    // Handling the event is what lets a press select the button.
    void IOnSelect.OnSelect(UIEvent e)
    {
    }

    void IOnSubmit.OnSubmit(UIEvent e)
    {
        if (Interactable)
            OnClick.Invoke();
    }

    // The look is worked out afresh in each frame, so that no change of state, colours or target can be missed.
    void ILateUpdate.LateUpdate()
    {
        // A layer that passes events on keeps a release that happens beside the button.
        pressed &= Input.GetKey(Key.MouseLeft);

        var target = TargetGraphic;
        if (target != dressed)
            dressed?.Dress(Color.White, null);
        dressed = target;

        var (tint, sprite) = Look;
        target?.Dress(
            Transition == ButtonTransition.Tint ? tint : Color.White,
            Transition == ButtonTransition.SpriteSwap ? sprite : null);
    }

    private protected override void Deactivated()
    {
        dressed?.Dress(Color.White, null);
        (hovered, pressed, dressed) = (false, false, null);
    }
}
