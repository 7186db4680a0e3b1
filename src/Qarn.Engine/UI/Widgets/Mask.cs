namespace Qarn.Engine;

/// <summary>
/// Confines the graphics below it to where the graphic on its own object is not transparent, or to its rectangle if
/// there is no such graphic. The pointer is confined to the rectangle.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class Mask : Component, IRaycastFilter
{
    private readonly QuadMesh rectangle = new();

    /// <summary>Whether the graphic that gives the shape is drawn too.</summary>
    [Saved]
    public bool ShowGraphic { get; set; } = true;

    bool IRaycastFilter.IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        ScreenRay.Through(screenPoint, eventCamera).Hits(Owner.Node);

    internal void PaintRectangle(Painter painter, Stencil stencil)
    {
        var node = Owner.Node;
        rectangle.Clear();
        rectangle.Add(node.Rectangle?.Rect ?? default, default, Color.White);
        rectangle.Paint(painter, node.World, node.WorldPosition, DefaultMaterials.Mask, Texture2D.White, stencil);
    }
}
