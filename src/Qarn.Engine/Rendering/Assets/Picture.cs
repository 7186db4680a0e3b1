/*
 * Holds an image as one byte array and converts it to and from PNG through SkiaSharp. Row cuts the
 * array into lines, and the indexer goes through it to reach a single pixel. Skia's bitmaps start
 * with the top row and Pixels with the bottom one, so Decode and EncodePng both reverse the rows
 * as they copy.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Qarn.Engine;

/// <summary>Pixels in memory: four bytes each (red, green, blue, straight alpha), the bottom row first.</summary>
public sealed class Picture(int width, int height)
{
    private const int BytesPerPixel = 4;

    public int Width => width;

    public int Height => height;

    /// <summary>
    /// Unchecked, 32768 x 32768 x 4 would wrap round to 0 and give an empty array instead of an
    /// OverflowException.
    /// </summary>
    public byte[] Pixels { get; } = new byte[checked(width * height * BytesPerPixel)];

    /// <summary>The pixel counted from the lower left corner.</summary>
    public Color this[int x, int y]
    {
        // The span from Row ends with its line, so an x past the width throws instead of reaching
        // into the next row.
        get => MemoryMarshal.Cast<byte, Color32>(Row(y))[x];
        set => MemoryMarshal.Cast<byte, Color32>(Row(y))[x] = value;
    }

    /// <summary>Reads a PNG file's bytes.</summary>
    /// <exception cref="InvalidDataException">They are not a whole picture, or one too large for a texture.</exception>
    public static Picture Decode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("The data is not a picture.");
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        // The size is known before any pixel is decoded, so an oversized picture is refused before
        // a bitmap is allocated for it.
        if (Math.Max(width, height) > Texture.MaxSize)
            throw new InvalidDataException($"The picture is {width} x {height}, over {Texture.MaxSize} a side.");

        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
            throw new InvalidDataException("The picture is damaged or cut short.");

        var picture = new Picture(width, height);
        // Here y counts from the bottom: with a height of 3, row 0 is copied from the bitmap's row
        // 2.
        for (var y = 0; y < height; y++)
            Marshal.Copy(bitmap.GetAddress(0, height - 1 - y), picture.Pixels, y * bitmap.RowBytes, bitmap.RowBytes);
        return picture;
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
