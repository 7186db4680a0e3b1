/*
 * Checks how text is broken into lines, aligned, coloured and validated. Two tests call TextLayout
 * directly and look at the origins of the letters; others run a frame and read the vertices that
 * OpenText has kept from its mesh. Bad settings go through Lua, where the refusal must arrive as a
 * script error. The expected numbers rest on the rectangle and font size in NewText.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

// In Liberation Mono a Latin letter is 0.6 em wide and a line 1.133 em high. A Chinese character is 1 em wide.
public sealed class TextTests : ScriptTest
{
    public const string MonoFile = "/usr/share/fonts/truetype/liberation/LiberationMono-Regular.ttf";

    private readonly Canvas canvas;

    public TextTests() => canvas = NewCanvas();

    /// <summary>
    /// A line holds 7 Latin letters (84 of 86 units) or 4 Chinese ones (80). Blanks may hang over
    /// the edge, and a comma may not begin a line, so it takes the character before it along.
    /// Complete tags have no width, but stray or invalid ones count as letters. Only 3 lines fit,
    /// so "d" and "e" are cut.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", "aaa bbb |ccc")]
    [InlineData("aaaaaaa   bb", "aaaaaaa   |bb")]
    [InlineData("a bbbbbbbbbb", "a |bbbbbbb|bbb")]
    [InlineData("a\n\nb", "a\n|\n|b")]
    [InlineData("one-armed", "one-|armed")]
    [InlineData("捕鱼大厅欢迎", "捕鱼大厅|欢迎")]
    [InlineData("捕鱼大厅，你好", "捕鱼大|厅，你好")]
    [InlineData("<color=red>aa</color> <b>bbbb</b> c", "<color=red>aa</color> <b>bbbb</b> |c")]
    [InlineData("</b><color=x>", "</b><co|lor=x>")]
    [InlineData("a\nb\nc\nd\ne", "a\n|b\n|c\n")]
    public void Lines_are_wrapped_and_cut_to_the_rectangle(string value, string expected)
    {
        var text = NewText(value);

        var letters = new TextLayout().Arrange(value, text.Font!, text, text.RectTransform.Rect).ToArray();

        // Each char has one letter, so pairing them by index recovers the text, and Zip ends where
        // the layout cut it. Letters with the same baseline form a line.
        var lines = letters.Zip(value).GroupBy(pair => pair.First.Origin.Y, pair => pair.Second);
        Assert.Equal(expected, string.Join("|", lines.Select(line => string.Concat(line))));
    }

    /// <summary>
    /// The two letters are 24 units wide without the blanks, which leaves 86 - 24 = 62 to the right
    /// and half of that in the middle. Y grows upwards, so the upper line has the larger baseline.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 63.35)]
    [InlineData(TextAlignment.MiddleCenter, 31, 34.68)]
    [InlineData(TextAlignment.LowerRight, 62, 6)]
    public void Alignment_leaves_blanks_at_the_end_out_of_account(TextAlignment alignment, float x, float baseline)
    {
        var text = NewText("ab  ");
        text.Alignment = alignment;

        var letters = new TextLayout().Arrange(text.Value, text.Font!, text, new Rect(0, 0, 86, 80));

        Near.Equal(new Vector2(x, baseline), letters[0].Origin, 0.1f);
    }

    [Fact]
    public void Every_char_owns_four_vertices_in_the_colour_of_its_tags()
    {
        var text = NewText("a <color=#ff000080>b</color>😀\ud800c");
        text.Color = new Color(0, 1, 0, 0.5f);
        Step();

        // Tags, both halves of the emoji and the lone surrogate own vertices too, so a char's
        // index times 4 finds its first vertex.
        Assert.Equal(text.Value.Length * 4, text.Drawn.Length);
        // The tag replaces the hue, but its alpha of about 0.5 is multiplied by the text's 0.5.
        Near.Equal(new Color(1, 0, 0, 0.25f), text.Drawn[text.Value.IndexOf('b') * 4].Color);
        Near.Equal(text.Color, text.Drawn[^1].Color);
    }

    [Fact]
    public void A_text_too_far_out_for_any_pixel_draws_no_letters_and_no_error()
    {
        var text = NewText("ab");
        (text.Alignment, text.RectTransform.OffsetMax) = (TextAlignment.UpperRight, new Vector2(3e38f, 80));
        Step();

        // The two letters still own their 8 vertices.
        Assert.Equal(8, text.Drawn.Length);
    }

    [Theory]
    [InlineData("text.FontSize = 0", "between 1 and 1000")]
    [InlineData("text.Value = ('x'):rep(1e6)", "at most 100000 characters")]
    [InlineData("text.Value = nil", "Value")]
    [InlineData("text.Alignment = 9", "TextAlignment")]
    [InlineData("Engine.Font.FromBytes('\\0 not a font')", "is not a font")]
    [InlineData("Engine.Font.FromBytes('')", "is not a font")]
    public void Bad_settings_are_refused(string lua, string message)
    {
        // The script finds this text by the name "widget".
        NewText("");
        Assert.Contains(message, Fails($"local text = Engine.GameObject.Find('widget'):GetComponent('Text'); {lua}"));
    }

    private OpenText NewText(string value)
    {
        var text = canvas.Add<OpenText>(new Rect(0, 0, 86, 80));
        (text.Value, text.FontSize, text.Font) = (value, 20, Font.FromBytes(File.ReadAllBytes(MonoFile)));
        return text;
    }

    private sealed class OpenText : Text
    {
        public Vertex[] Drawn { get; private set; } = [];

        protected override void PopulateMesh(QuadMesh mesh)
        {
            base.PopulateMesh(mesh);
            // Copied only after the base call, which fills the mesh.
            Drawn = mesh.Vertices.ToArray();
        }
    }
}
