using SkiaSharp;

namespace Qarn.Engine;

/// <summary>One typeface at one weight. Its measures are in ems, so that they hold at any size.</summary>
internal sealed class Face : IDisposable
{
    private const float MeasuringSize = 256;

    private readonly SKFont font;

    /// <param name="bold">A typeface that is not bold by itself is thickened.</param>
    public Face(SKTypeface typeface, bool bold)
    {
        font = new SKFont(typeface, MeasuringSize)
        {
            Embolden = bold && !typeface.IsBold,
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            LinearMetrics = true,

            // Lines stems up with pixel rows but leaves widths alone, so a text wraps alike at every scale.
            Hinting = SKFontHinting.Slight,
        };

        var metrics = font.Metrics;
        Ascent = -metrics.Ascent / MeasuringSize;
        Descent = metrics.Descent / MeasuringSize;
        LineGap = metrics.Leading / MeasuringSize;
    }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public bool Has(int codePoint) => font.ContainsGlyph(codePoint);

    /// <summary>The character's glyph, or the face's sign for one that it lacks.</summary>
    public Glyph Find(int codePoint)
    {
        var id = font.GetGlyph(codePoint);
        return new Glyph(this, id, At(MeasuringSize).MeasureText([id]) / MeasuringSize);
    }

    /// <summary>Good until the next call.</summary>
    public SKFont At(float size)
    {
        font.Size = size;
        return font;
    }

    public void Dispose() => font.Dispose();
}
