using System.Runtime.InteropServices;
using SkiaSharp;

namespace Qarn.Engine;

/// <summary>
/// The one texture that all text is drawn from. A glyph is drawn into it at the very size that it has on the screen.
/// When the texture is full it is replaced by an empty one, and the texts that are still shown fill that again.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>In pixels. Larger text is magnified, so that a few letters cannot fill the atlas.</summary>
    public const float LargestEm = 256;

    private const int FirstSize = 512;
    private const int LargestSize = 4096;

    // An atlas that lasts fewer frames than this is too small for what is on the screen.
    private const int ShortLife = 60;

    private static readonly GameLocal<GlyphAtlas> Shared = new(() => new GlyphAtlas(FirstSize));
    private static readonly GameLocal<bool> IsFull = new();

    private readonly Dictionary<(Glyph Glyph, float Size, float Shift), Cell> cells = [];
    private readonly List<(int Y, int Height, int Used)> shelves = [];
    private readonly int firstFrame = Time.Frame;

    private GlyphAtlas(int size) => Texture = new Texture2D(size, size);

    public static GlyphAtlas Current => Shared.Value;

    public Texture2D Texture { get; }

    /// <summary>Answers whether the atlas has been replaced, so that all texts must be built again.</summary>
    public static bool RenewIfFull()
    {
        if (!IsFull.Value)
            return false;

        IsFull.Value = false;
        var (size, age) = (Current.Texture.Width, Time.Frame - Current.firstFrame);
        if (size == LargestSize && age == 0)
        {
            Log.Warning("There are more different letters on the screen than can be drawn at once.");
            return false;
        }

        EngineObject.DestroyImmediate(Current.Texture);
        Shared.Value = new GlyphAtlas(age < ShortLife ? Math.Min(size * 2, LargestSize) : size);
        return true;
    }

    /// <summary>The glyph's cell, or an empty one if there is no room left.</summary>
    /// <param name="size">Pixels to the em.</param>
    /// <param name="shift">The part of a pixel by which the glyph stands to the right of a whole one.</param>
    public Cell Find(Glyph glyph, float size, float shift)
    {
        if (!cells.TryGetValue((glyph, size, shift), out var cell))
            cells[(glyph, size, shift)] = cell = Add(glyph, size, shift);
        return cell;
    }

    private Cell Add(Glyph glyph, float size, float shift)
    {
        var font = glyph.Face.At(size);
        font.MeasureText([glyph.Id], out var ink);
        if (ink.IsEmpty)
            return default;

        // A clear pixel all round keeps the neighbours out when the text is turned or scaled.
        ink.Right += shift;
        var box = SKRectI.Ceiling(SKRect.Inflate(ink, 1, 1), outwards: true);
        if (Reserve(box.Width, box.Height) is not var (left, bottom))
        {
            IsFull.Value = true;
            return default;
        }

        using var bitmap = new SKBitmap(box.Width, box.Height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint();
        using var text = SKTextBlob.Create(MemoryMarshal.AsBytes([glyph.Id]), SKTextEncoding.GlyphId, font);
        canvas.Clear();
        canvas.DrawText(text, shift - box.Left, -box.Top, paint);

        var coverage = bitmap.GetPixelSpan();
        for (var y = 0; y < box.Height; y++)
        {
            var from = coverage[((box.Height - 1 - y) * bitmap.RowBytes)..];
            var to = MemoryMarshal.Cast<byte, Color32>(Texture.Picture.Row(bottom + y))[left..];
            for (var x = 0; x < box.Width; x++)
                to[x] = new Color32(255, 255, 255, from[x]);
        }

        Texture.Apply();
        var cellSize = new Vector2(box.Width, box.Height);
        return new Cell(
            new Rect(new Vector2(box.Left, -box.Bottom), cellSize),
            new Rect(new Vector2(left, bottom) / Texture.Width, cellSize / Texture.Width));
    }

    /// <summary>Glyphs of about one height stand side by side on a shelf.</summary>
    private (int X, int Y)? Reserve(int width, int height)
    {
        const int HeightStep = 8;

        height = (height + HeightStep - 1) / HeightStep * HeightStep;
        foreach (ref var shelf in CollectionsMarshal.AsSpan(shelves))
        {
            if (shelf.Height != height || shelf.Used + width > Texture.Width)
                continue;
            shelf.Used += width;
            return (shelf.Used - width, shelf.Y);
        }

        var top = shelves is [.., var last] ? last.Y + last.Height : 0;
        if (top + height > Texture.Height || width > Texture.Width)
            return null;
        shelves.Add((top, height, width));
        return (0, top);
    }

    /// <param name="Box">In pixels from the pen.</param>
    public readonly record struct Cell(Rect Box, Rect UV);
}
