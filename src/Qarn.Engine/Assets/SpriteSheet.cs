/*
 * Turns an image and its sprites into one flat block of bytes and back into a texture. ToBytes
 * writes four integers, the raw pixels and then one record for each sprite; Read takes them back
 * in the same order, with ReadTexture for the part before the sprites. No field is tagged, so a
 * change to the order or type of one side must be made to the other.
 */
namespace Qarn.Engine;

/// <summary>
/// An image or an atlas as the packer leaves it in a bundle: raw pixels, which load several times faster than a PNG
/// would, and the sprites cut from them.
/// </summary>
internal sealed record SpriteSheet(Picture Picture, FilterMode Filter, WrapMode Wrap, SpriteSheet.Cut[] Sprites)
{
    /// <summary>The asset is the texture, and the sprites are its sub-assets.</summary>
    public static Texture2D Read(AssetSource source)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(source.Bytes));
            var texture = ReadTexture(reader);
            // No count of sprites is stored: records run to the end of the bytes, so nothing else
            // can follow them.
            while (reader.BaseStream.Position < source.Bytes.Length)
            {
                var name = reader.ReadString();
                var (rect, pivot) = (new Rect(Pair(), Pair()), Pair());
                var border = new Vector4(Pair(), reader.ReadSingle(), reader.ReadSingle());
                // The pixels per unit come last in a record, so this read must stay after that of
                // the border.
                source.SubAssets.Add(new Sprite(texture, rect, pivot, reader.ReadSingle(), border) { Name = name });
            }

            return texture;

            Vector2 Pair() => new(reader.ReadSingle(), reader.ReadSingle());
        }
        catch (Exception failure) when (failure is IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"{source.Path}: {failure.Message}");
        }
    }

    public byte[] ToBytes()
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        foreach (var number in (int[])[Picture.Width, Picture.Height, (int)Filter, (int)Wrap])
            writer.Write(number);
        writer.Write(Picture.Pixels);

        foreach (var (name, rect, pivot, border, pixelsPerUnit) in Sprites)
        {
            writer.Write(name);
            Array.ForEach([rect.X, rect.Y, rect.Width, rect.Height, pivot.X, pivot.Y], writer.Write);
            Array.ForEach([border.X, border.Y, border.Z, border.W, pixelsPerUnit], writer.Write);
        }

        return bytes.ToArray();
    }

    private static Texture2D ReadTexture(BinaryReader reader)
    {
        var (width, height) = (reader.ReadInt32(), reader.ReadInt32());
        var (filter, wrap) = ((FilterMode)reader.ReadInt32(), (WrapMode)reader.ReadInt32());
        Texture.CheckSize(width, height);
        // Checked before the picture is made, so that a false size claims no memory. The product
        // is a long: 40000 by 40000 needs 6,400,000,000 bytes, which an int cannot hold. The
        // length includes the 16 bytes already read, so a slightly short image passes here and
        // fails in ReadExactly.
        if (4L * width * height > reader.BaseStream.Length)
            throw new EndOfStreamException("The image lacks some of its pixels.");

        var picture = new Picture(width, height);
        reader.ReadExactly(picture.Pixels);
        return new Texture2D(picture) { FilterMode = filter, WrapMode = wrap };
    }

    internal sealed record Cut(string Name, Rect Rect, Vector2 Pivot, Vector4 Border, float PixelsPerUnit);
}
