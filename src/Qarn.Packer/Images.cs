using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Qarn.Packer;

/// <summary>Turns image files into pixels.</summary>
internal static class Images
{
    public static bool IsImage(string path) => ContentFolder.HasEnding(path, ".svg", ".png", ".jpg");

    public static bool IsDrawing(string path) => ContentFolder.HasEnding(path, ".svg");

    /// <param name="scale">For a drawing: pixels for each of its units.</param>
    public static Picture Read(string path, byte[] file, float scale)
    {
        try
        {
            var picture = IsDrawing(path) ? Draw(file, scale) : Picture.Decode(file);
            Bleed(picture);
            return picture;
        }
        catch (Exception failure) when (failure is InvalidDataException or XmlException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: {failure.Message}");
        }
    }

    private static Picture Draw(byte[] file, float scale)
    {
        using var svg = new SKSvg();
        var drawing = svg.Load(new MemoryStream(file)) ?? throw new InvalidDataException("This is no SVG drawing.");
        var size = drawing.CullRect.Size;
        var (width, height) = ((int)MathF.Round(size.Width * scale), (int)MathF.Round(size.Height * scale));
        Texture.CheckSize(width, height);

        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();

        // Upside down, since a picture begins with its bottom row.
        canvas.Translate(0, height);
        canvas.Scale(width / size.Width, -height / size.Height);
        canvas.DrawPicture(drawing);

        var picture = new Picture(width, height);
        bitmap.GetPixelSpan().CopyTo(picture.Pixels);
        return picture;
    }

    /// <summary>
    /// Gives clear pixels the colour of a visible neighbour. Filtering mixes their colour in, and black would leave a
    /// dark seam around every shape.
    /// </summary>
    private static void Bleed(Picture picture)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (Pixel(x, y)[3] != 0)
                    continue;

                var strongest = Pixel(x, y);
                for (var i = 0; i < 9; i++)
                {
                    var neighbour = Pixel(x + i % 3 - 1, y + i / 3 - 1);
                    if (neighbour[3] > strongest[3])
                        strongest = neighbour;
                }

                strongest[..3].CopyTo(Pixel(x, y));
            }
        }

        Span<byte> Pixel(int x, int y) =>
            picture.Row(Math.Clamp(y, 0, picture.Height - 1)).Slice(4 * Math.Clamp(x, 0, picture.Width - 1), 4);
    }
}
