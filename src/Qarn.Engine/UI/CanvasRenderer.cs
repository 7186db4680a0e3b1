namespace Qarn.Engine;

/// <summary>Tints and fades the graphic on its object, and leaves that graphic's own colour alone.</summary>
public sealed class CanvasRenderer : Component
{
    [Saved]
    public Color Color { get; set; } = Color.White;
}
