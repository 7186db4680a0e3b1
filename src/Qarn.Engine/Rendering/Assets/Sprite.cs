namespace Qarn.Engine;

/// <summary>A rectangle of a texture, with what it takes to place and to stretch it.</summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100;

    /// <summary>Creates a sprite of the whole texture, with its pivot in the middle.</summary>
    public Sprite(Texture2D texture)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f))
    {
    }

    public Sprite(
        Texture2D texture,
        Rect rect,
        Vector2 pivot,
        float pixelsPerUnit = DefaultPixelsPerUnit,
        Vector4 border = default)
    {
        var size = new Vector2(texture.Width, texture.Height);
        if (rect is not { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 } || rect.Max.X > size.X || rect.Max.Y > size.Y)
            throw new ArgumentException($"{rect} is not a part of a texture of {size.X} x {size.Y}.");
        if (border is not { X: >= 0, Y: >= 0, Z: >= 0, W: >= 0 }
            || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException($"The border {border} does not fit into {rect}.");
        }

        if (Finite.Check(pixelsPerUnit) <= 0)
            throw new ArgumentException("A sprite's pixels per unit must be above 0.");

        (Texture, Rect, Pivot, PixelsPerUnit, Border) = (texture, rect, Finite.Check(pivot), pixelsPerUnit, border);
        UV = new Rect(rect.Min / size, rect.Size / size);
        LocalRect = new Rect(-pivot * rect.Size / pixelsPerUnit, rect.Size / pixelsPerUnit);
    }

    public Texture2D Texture { get; }

    /// <summary>In the texture's pixels, from its lower left.</summary>
    public Rect Rect { get; }

    /// <summary>The point at the object's position: (0, 0) is the lower left, (1, 1) the upper right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The left, bottom, right and top margins, in pixels, that slicing does not stretch.</summary>
    public Vector4 Border { get; }

    /// <summary><see cref="Rect"/> in texture coordinates.</summary>
    internal Rect UV { get; }

    /// <summary>What the sprite covers in its object's space.</summary>
    internal Rect LocalRect { get; }
}
