using System.Runtime.InteropServices;
using SkiaSharp;

namespace Qarn.Engine;

/// <summary>Pixels in memory: four bytes each (red, green, blue, straight alpha), the bottom row first.</summary>
public sealed class Picture(int width, int height)
{
    private const int BytesPerPixel = 4;

    public int Width => width;

    public int Height => height;

    public byte[] Pixels { get; } = new byte[checked(width * height * BytesPerPixel)];

    /// <summary>The pixel counted from the lower left corner.</summary>
    public Color this[int x, int y]
    {
        get
        {
            var pixel = Row(y).Slice(x * BytesPerPixel, BytesPerPixel);
            return Color.FromBytes(pixel[0], pixel[1], pixel[2], pixel[3]);
        }
    }

    public Span<byte> Row(int y) => Pixels.AsSpan(y * width * BytesPerPixel, width * BytesPerPixel);

    public byte[] EncodePng()
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (var y = 0; y < height; y++)
            Marshal.Copy(Pixels, y * bitmap.RowBytes, bitmap.GetAddress(0, height - 1 - y), bitmap.RowBytes);

        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
