namespace Qarn.Engine;

/// <summary>
/// What a button shows in place of its image's own sprite. A state without one shows the image's own.
/// </summary>
[Saved]
public sealed class ButtonSprites
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Selected;
    public Sprite? Disabled;
}
