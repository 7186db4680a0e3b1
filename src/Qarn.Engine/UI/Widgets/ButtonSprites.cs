using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>
/// What a button shows in place of its image's own sprite. A state without one shows the image's own.
/// </summary>
[Saved]
[SuppressMessage("Design", "CA1051", Justification = "Saved, and scripts use, its public fields.")]
public sealed class ButtonSprites
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Selected;
    public Sprite? Disabled;
}
