/*
 * Draws one textured quad, or nine when sliced, into the mesh that its graphic base class has it
 * fill. Shown decides the sprite for the texture, the mesh and the native size alike. A button can
 * lay its own sprite over the saved one through Dress, and passing null there brings the saved one
 * back.
 */
namespace Qarn.Engine;

/// <summary>Fills its rectangle with a sprite, or without one with its colour.</summary>
public class Image : Graphic, IShowsSprite
{
    private Sprite? buttonSprite;

    [Saved]
    public Sprite? Sprite { get; set; }

    [Saved]
    public ImageType Type { get; set => Change(ref field, Enums.Check(value)); }

    private protected override Texture? MainTexture => Shown?.Texture;

    private protected override EngineObject? Source => Shown;

    /// <summary>
    /// A destroyed sprite, or one whose texture is destroyed, counts as none, so the next choice
    /// takes its place.
    /// </summary>
    private Sprite? Shown => Usable(buttonSprite) ?? Usable(Sprite);

    /// <summary>
    /// Makes the rectangle as large as the sprite. At 100 pixels per unit, a pixel is a unit of the canvas.
    /// </summary>
    public void SetNativeSize()
    {
        if (Shown is not { } sprite)
            return;

        // With the anchors together, SizeDelta is the whole size and not an addition to the
        // parent's.
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = sprite.Rect.Size * UnitsPerPixel(sprite);
    }

    internal override void Dress(Color tint, Sprite? sprite)
    {
        base.Dress(tint, sprite);
        buttonSprite = sprite;
    }

    protected override void PopulateMesh(QuadMesh mesh)
    {
        var rect = RectTransform.Rect;
        if (rect is not { Width: > 0, Height: > 0 })
            return;

        if (Type == ImageType.Sliced && Shown is { } sprite)
            AddSlices(mesh, rect, sprite);
        else
            mesh.Add(rect, Shown?.UV ?? WholeTexture, Color);
    }

    private static Sprite? Usable(Sprite? sprite) =>
        sprite is { IsDestroyed: false, Texture.IsDestroyed: false } ? sprite : null;

    private static float UnitsPerPixel(Sprite sprite) => Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;

    private void AddSlices(QuadMesh mesh, Rect rect, Sprite sprite)
    {
        var (low, high) = (sprite.Border.AsVector2(), new Vector2(sprite.Border.Z, sprite.Border.W));

        // Borders that do not fit into the rectangle shrink until they meet.
        var scale = Vector2.Min(new Vector2(UnitsPerPixel(sprite)), rect.Size / (low + high));
        var (uv, texel) = (sprite.UV, sprite.UV.Size / sprite.Rect.Size);
        // Borders of 30 on both sides in a width of 40, at 100 pixels per unit, scale by min(1, 40
        // / 60), so the cuts lie near 0, 20, 20 and 40.
        ReadOnlySpan<Vector2> cuts = [rect.Min, rect.Min + low * scale, rect.Max - high * scale, rect.Max];
        ReadOnlySpan<Vector2> uvs = [uv.Min, uv.Min + low * texel, uv.Max - high * texel, uv.Max];
        for (var slice = 0; slice < 9; slice++)
        {
            var (row, column) = Math.DivRem(slice, 3);
            // A border of 0 leaves cells without area, which add no quad.
            if (Cell(cuts, row, column) is { Width: > 0, Height: > 0 } area)
                mesh.Add(area, Cell(uvs, row, column), Color);
        }

        static Rect Cell(ReadOnlySpan<Vector2> lines, int row, int column) => new(
            lines[column].X, lines[row].Y, lines[column + 1].X - lines[column].X, lines[row + 1].Y - lines[row].Y);
    }
}
