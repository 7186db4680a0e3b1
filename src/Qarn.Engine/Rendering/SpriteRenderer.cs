/*
 * Turns a sprite into one tinted, textured quad, with both the culling bounds and the painted
 * corners derived from its local rectangle and the object's world matrix.
 */
namespace Qarn.Engine;

/// <summary>Draws a sprite in its object's x-y plane, visible from both sides.</summary>
public sealed class SpriteRenderer : Renderer, ITinted, IShowsSprite
{
    [Saved]
    public Sprite? Sprite { get; set; }

    [Saved]
    public Color Color { get; set; } = Color.White;

    private protected override Bounds? WorldBounds => Drawn?.LocalRect is { } rect
        ? new Bounds(new Vector3(rect.Center, 0), new Vector3(rect.Size / 2, 0)).Transform(Owner.Node.World)
        : null;

    private Sprite? Drawn => Sprite is { IsDestroyed: false, Texture.IsDestroyed: false } ? Sprite : null;

    private protected override void Paint(Painter painter, Material material)
    {
        if (Drawn is not { LocalRect: var rect, UV: var uv } sprite)
            return;

        ref readonly var world = ref Owner.Node.World;
        // Rows X and Y of the matrix are the object's axes and W its position, so one corner and
        // two edges give all four points. A 2 by 2 rectangle from (-1, -1), unrotated at (5, 0,
        // 0), starts at (4, -1, 0).
        var corner = (world.W + world.X * rect.X + world.Y * rect.Y).AsVector3();
        var (across, up) = ((world.X * rect.Width).AsVector3(), (world.Y * rect.Height).AsVector3());
        var (min, max, color) = (uv.Min, uv.Max, (Color32)Color);

        var quad = painter.AddQuads(1, material, sprite.Texture);
        // Positions and texture coordinates go round together: lower left, upper left, upper
        // right, lower right.
        quad[0] = new Vertex(corner, min, color);
        quad[1] = new Vertex(corner + up, new Vector2(min.X, max.Y), color);
        quad[2] = new Vertex(corner + up + across, max, color);
        quad[3] = new Vertex(corner + across, new Vector2(max.X, min.Y), color);
    }
}
