namespace Qarn.Framework;

/// <summary>Shows one of a button's state sprites by hand, leaving the button's own state as it is.</summary>
public static class ButtonExtend
{
    public static void SetHighlightedState(this Button button) => Show(button, button.Sprites.Highlighted);

    public static void SetPressedState(this Button button) => Show(button, button.Sprites.Pressed);

    public static void SetSelectedState(this Button button) => Show(button, button.Sprites.Selected);

    public static void SetDisabledState(this Button button) => Show(button, button.Sprites.Disabled);

    private static void Show(Button button, Sprite? sprite)
    {
        var image = button.TargetGraphic as Image
            ?? throw new InvalidOperationException($"The graphic of the button \"{button.Name}\" is not an Image.");
        image.Sprite = sprite;
    }
}
