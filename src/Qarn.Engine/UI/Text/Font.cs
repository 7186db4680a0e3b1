using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Qarn.Engine;

/// <summary>A typeface that draws at any size. Characters that it lacks come from the system's fonts.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Destroying it disposes its faces, as engine objects do.")]
public sealed class Font : EngineObject
{
    private static readonly GameLocal<Font?> Standard = new();

    private readonly Face bold;
    private readonly Dictionary<(int CodePoint, bool Bold), Glyph> glyphs = [];

    private Font(SKTypeface regular, SKTypeface bold)
    {
        Regular = new Face(regular, bold: false);
        this.bold = new Face(bold, bold: true);
    }

    /// <summary>What a text without a font is drawn in.</summary>
    internal static Font Default => Exists(Standard.Value) ? Standard.Value : Standard.Value = FromSystem("Arial");

    internal Face Regular { get; }

    /// <summary>The system's font of that family, or the nearest that it has.</summary>
    public static Font FromSystem(string family) => new(
        SKTypeface.FromFamilyName(family, SKFontStyle.Normal), SKTypeface.FromFamilyName(family, SKFontStyle.Bold));

    /// <summary>Reads a TrueType or OpenType file.</summary>
    /// <param name="source">What to call the file in an error.</param>
    /// <exception cref="InvalidDataException">The bytes are not a font.</exception>
    public static Font FromBytes(byte[] file, string source = "The data")
    {
        using var data = SKData.CreateCopy(file);
        using var typeface = SKTypeface.FromData(data) ?? throw new InvalidDataException($"{source} is not a font.");
        return new Font(typeface, typeface);
    }

    internal Glyph Find(int codePoint, bool isBold)
    {
        if (glyphs.TryGetValue((codePoint, isBold), out var glyph))
            return glyph;

        var face = isBold ? bold : Regular;
        if (!face.Has(codePoint))
            face = FallbackFaces.Current.Find(codePoint, isBold) ?? face;
        return glyphs[(codePoint, isBold)] = face.Find(codePoint);
    }

    protected override void Release()
    {
        Regular.Dispose();
        bold.Dispose();
    }
}
