using System.Runtime.InteropServices;
using System.Text;

namespace Qarn.Engine;

/// <summary>
/// Gives every character of a text its glyph and its place in a rectangle. It knows nothing of pixels.
/// </summary>
internal sealed class TextLayout
{
    private const int BlanksPerTab = 4;

    // A rectangle made just as large as its text holds that text, however the sums round.
    private const float Slack = 0.01f;

    private readonly Markup markup = new();
    private readonly List<Letter> letters = [];
    private readonly List<(int End, float Width)> lines = [];

    /// <summary>
    /// One letter for each char of the text, up to the end of the last line that is shown. The result is good until
    /// the next call.
    /// </summary>
    public ReadOnlySpan<Letter> Arrange(string text, Font font, TextGraphic style, Rect rect)
    {
        Read(text, font, style);
        Break(style.Wrap ? rect.Width + Slack : float.PositiveInfinity);

        var face = font.Regular;
        var height = (face.Ascent + face.Descent) * style.FontSize;
        var step = (height + face.LineGap * style.FontSize) * style.LineSpacing;

        // The first line is always shown: a label a little too low should not vanish.
        var shown = lines.Count;
        while (style.Truncate && shown > 1 && height + step * (shown - 1) > rect.Height + Slack)
            shown--;

        var (down, across) = Math.DivRem((int)style.Alignment, 3);
        var top = rect.Max.Y - (rect.Height - height - step * (shown - 1)) * down / 2;
        var all = CollectionsMarshal.AsSpan(letters);
        var next = 0;
        for (var line = 0; line < shown; line++)
        {
            var (end, width) = lines[line];
            var baseline = top - face.Ascent * style.FontSize - step * line;
            var pen = new Vector2(rect.X + (rect.Width - width) * across / 2, baseline);
            for (; next < end; next++)
            {
                all[next].Origin = pen;
                pen.X += all[next].Advance;
            }
        }

        return all[..next];
    }

    private void Read(string text, Font font, TextGraphic style)
    {
        letters.Clear();
        markup.Reset();
        while (letters.Count < text.Length)
        {
            var rest = text.AsSpan(letters.Count);
            var length = style.RichText ? markup.ReadTag(rest) : 0;
            var end = letters.Count + length;
            if (length == 0)
            {
                Rune.DecodeFromUtf16(rest, out var character, out length);
                end += length;
                letters.Add(Shape(character, font, style));
            }

            while (letters.Count < end)
                letters.Add(default);
        }
    }

    private Letter Shape(Rune character, Font font, TextGraphic style)
    {
        var isTab = character.Value == '\t';
        if (Rune.IsControl(character) && !isTab)
            return new Letter(character.Value == '\n' ? '\n' : 0, null, 0, null);

        var glyph = font.Find(isTab ? ' ' : character.Value, style.Bold || markup.IsBold);
        var advance = glyph.Advance * style.FontSize * (isTab ? BlanksPerTab : 1);
        return new Letter(character.Value, LineBreaks.IsBlank(character.Value) ? null : glyph, advance, markup.Color);
    }

    private void Break(float room)
    {
        lines.Clear();
        for (var start = 0; start < letters.Count; start = lines[^1].End)
            lines.Add(MeasureLine(start, room));
        if (letters is [.., { Character: '\n' }])
            lines.Add((letters.Count, 0));
    }

    /// <summary>Blanks at the end stay on the line, but do not count towards its width.</summary>
    private (int End, float Width) MeasureLine(int start, float room)
    {
        (int End, float Width)? lastChance = null;
        float pen = 0, width = 0;
        var previous = 0;
        for (var i = start; i < letters.Count; i++)
        {
            var letter = letters[i];
            if (letter.Character == 0)
                continue;
            if (letter.Character == '\n')
                return (i + 1, width);

            if (width > 0 && LineBreaks.IsAllowedBetween(previous, letter.Character))
                lastChance = (i, width);
            previous = letter.Character;
            pen += letter.Advance;
            if (letter.Glyph is null)
                continue;

            // A word longer than the line is cut where the line ends.
            if (pen > room && width > 0)
                return lastChance ?? (i, width);
            width = pen;
        }

        return (letters.Count, width);
    }

    /// <param name="Character">0 for a char that takes no part: in a tag, or the second of a surrogate pair.</param>
    /// <param name="Glyph">None where there is nothing to draw.</param>
    /// <param name="Color">From a tag.</param>
    public record struct Letter(int Character, Glyph? Glyph, float Advance, Color? Color)
    {
        /// <summary>The pen's place on the baseline.</summary>
        public Vector2 Origin { get; set; }
    }
}
