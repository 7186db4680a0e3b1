/*
 * Turns an image or an atlas folder into the bytes of a sprite sheet. Build reads the settings,
 * then Alone takes a single picture as it is, or Together places many and pastes them onto one
 * sheet. Each Part decodes its picture when it is made, so an unreadable image fails before any
 * layout.
 */
namespace Qarn.Packer;

/// <summary>Makes sprite sheets: of one image, or of all the images in an atlas folder.</summary>
internal static class Sheets
{
    // Around each image of an atlas its edge is repeated, so that filtering never reaches a neighbour.
    private const int Margin = 2;

    public static bool IsSource(string path) => Images.IsImage(path) || ContentFolder.HasEnding(path, ".atlas");

    public static byte[] Build(ContentFolder content, string path)
    {
        var settings = content.SettingsOf(path, new ImageSettings());
        var (picture, sprites) = Images.IsImage(path)
            ? Alone(new Part(content, path, settings))
            : Together(path, [.. content.List(path).Select(ReadPart)]);
        var bytes = new SpriteSheet(picture, settings.FilterMode, settings.WrapMode, sprites).ToBytes();

        // What the client would refuse, such as a border that does not fit, is better heard of now.
        SpriteSheet.Read(new AssetSource(path, bytes, (_, _) => null));
        return bytes;

        // SettingsOf changes the object it is given. Without the copy, one image's settings would
        // carry over to the next.
        Part ReadPart(string file) => new(content, file, content.SettingsOf(file, settings with { }));
    }

    private static (Picture, SpriteSheet.Cut[]) Alone(Part part) => (part.Picture, [part.CutAt(0, 0)]);

    /// <summary>Lays the images out in rows, the tallest first, on a sheet that is about square.</summary>
    private static (Picture, SpriteSheet.Cut[]) Together(string path, Part[] parts)
    {
        // Names lack folder and extension, so "a/icon.png" and "b/icon.svg" clash. The empty case
        // must be caught here, before Max below would throw on it.
        if (parts.Length == 0 || parts.DistinctBy(part => part.Name).Count() < parts.Length)
            throw new InvalidDataException($"{path}: an atlas needs images, each with a name of its own.");

        var area = parts.Sum(part => (long)part.Width * part.Height);
        // A fifth more than the bare area allows for gaps, and the widest part always fits in a
        // row.
        var width = Math.Max(parts.Max(part => part.Width), (int)Math.Sqrt(area * 1.2));
        // The next free corner, and the top of all rows so far. Parts of 60x40, 50x30 and 30x20
        // give a width of 73, so each starts a row, at y = 0, 40 and 70, and the sheet is 90 high.
        var (x, y, height) = (0, 0, 0);
        Dictionary<Part, (int X, int Y)> places = [];
        foreach (var part in parts.OrderByDescending(part => part.Height))
        {
            if (x + part.Width > width)
                (x, y) = (0, height);
            places[part] = (x + Margin, y + Margin);
            (x, height) = (x + part.Width, Math.Max(height, y + part.Height));
        }

        if (Math.Max(width, height) > Texture.MaxSize)
            throw new InvalidDataException($"{path}: the images do not fit on one texture; split the atlas.");

        var sheet = new Picture(width, height);
        foreach (var (part, place) in places)
            Paste(part.Picture, sheet, place.X, place.Y);
        // The cuts keep the order in which the files were listed, not the order of the layout.
        return (sheet, [.. parts.Select(part => part.CutAt(places[part].X, places[part].Y))]);
    }

    /// <summary>
    /// Clamping repeats the edge pixels: y = -2 and -1 both copy row 0. Places start at Margin or
    /// beyond, so the target never lies below row or column 0.
    /// </summary>
    private static void Paste(Picture image, Picture sheet, int left, int bottom)
    {
        for (var y = -Margin; y < image.Height + Margin; y++)
        {
            var row = image.Row(Math.Clamp(y, 0, image.Height - 1));
            for (var x = -Margin; x < image.Width + Margin; x++)
                row.Slice(4 * Math.Clamp(x, 0, image.Width - 1), 4).CopyTo(sheet.Row(bottom + y)[(4 * (left + x))..]);
        }
    }

    private sealed class Part(ContentFolder content, string path, ImageSettings settings)
    {
        public string Name => Path.GetFileNameWithoutExtension(path);

        public Picture Picture { get; } = Images.Read(path, content.Read(path), settings.Scale);

        public int Width => Picture.Width + 2 * Margin;

        public int Height => Picture.Height + 2 * Margin;

        public SpriteSheet.Cut CutAt(int x, int y)
        {
            // Border and PixelsPerUnit are in the drawing's units. At scale 2, a border of 4
            // becomes 8 pixels and 100 pixels per unit become 200, so the sprite keeps its size.
            var scale = Images.IsDrawing(path) ? settings.Scale : 1;
            var rect = new Rect(x, y, Picture.Width, Picture.Height);
            return new(Name, rect, settings.Pivot, settings.Border * scale, settings.PixelsPerUnit * scale);
        }
    }
}
