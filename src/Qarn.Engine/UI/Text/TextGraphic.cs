namespace Qarn.Engine;

/// <summary>A text in a rectangle. Its subclasses say where the font comes from.</summary>
public abstract class TextGraphic : Graphic
{
    private const int LongestText = 100_000;
    private const int LargestFontSize = 1000;

    private static readonly GameLocal<TextLayout> Layout = new(() => new TextLayout());

    private protected TextGraphic()
    {
    }

    /// <summary>The text itself.</summary>
    [Saved]
    public string Value
    {
        get;
        set => Change(ref field, value is { Length: <= LongestText }
            ? value
            : throw new ArgumentException($"Expected a text of at most {LongestText} characters."));
    } = "";

    /// <summary>The em, in units of the canvas.</summary>
    [Saved]
    public int FontSize
    {
        get;
        set => Change(ref field, value is >= 1 and <= LargestFontSize
            ? value
            : throw new ArgumentException($"The font size must be between 1 and {LargestFontSize}."));
    } = 24;

    [Saved]
    public bool Bold { get; set => Change(ref field, value); }

    [Saved]
    public TextAlignment Alignment { get; set => Change(ref field, Enums.Check(value)); }

    /// <summary>A factor on the font's own distance from line to line.</summary>
    [Saved]
    public float LineSpacing { get; set => Change(ref field, Finite.Check(value)); } = 1;

    /// <summary>Whether a line that is wider than the rectangle goes on in the next.</summary>
    [Saved]
    public bool Wrap { get; set => Change(ref field, value); } = true;

    /// <summary>Whether lines that do not fit into the rectangle's height are left out. The first never is.</summary>
    [Saved]
    public bool Truncate { get; set => Change(ref field, value); } = true;

    /// <summary>Whether bold and colour tags are followed, or shown as they are written.</summary>
    [Saved]
    public bool RichText { get; set => Change(ref field, value); } = true;

    private protected abstract Font? ChosenFont { get; }

    private protected override Texture MainTexture => GlyphAtlas.Current.Texture;

    private protected override Font Source => ChosenFont is { IsDestroyed: false } font ? font : Font.Default;

    private protected override bool SnapsToPixels => true;

    protected override void PopulateMesh(QuadMesh mesh) => Write(Value, mesh);

    /// <summary>
    /// Adds a quad for every char, so that the one at index i owns the vertices from 4i on. Those of blanks and tags
    /// have no size and lie at the pen. Lines that are cut off add nothing.
    /// </summary>
    protected void Write(string text, QuadMesh mesh)
    {
        var size = Math.Min(FontSize * PixelsPerUnit, GlyphAtlas.LargestEm);
        var density = size / FontSize;

        // Glyphs are copied to the screen pixel for pixel. On whole pixels alone, small ones would be spaced unevenly.
        var placesPerPixel = size < 32 ? 4 : 1;
        foreach (ref readonly var letter in Layout.Value.Arrange(text, Source, this, RectTransform.Rect))
        {
            var x = MathF.Round(letter.Origin.X * density * placesPerPixel) / placesPerPixel;
            var pen = new Vector2(MathF.Floor(x), MathF.Round(letter.Origin.Y * density));

            // A letter so far out that its place overflows has no pixel to stand on.
            var (box, uv) = letter.Glyph is { } glyph && float.IsFinite(x)
                ? GlyphAtlas.Current.Find(glyph, size, x - pen.X)
                : default;
            var color = letter.Color is { } tag ? tag with { A = tag.A * Color.A } : Color;
            mesh.Add(new Rect((pen + box.Min) / density, box.Size / density), uv, color);
        }
    }
}
