/*
 * Compares HyperlinkAnchor.AllIn with the regular expression it must agree with, over chosen texts
 * and over random ones. Old and New write each anchor in the same form, with its bounds, target
 * and bounds of its words, so that equal lists mean equal anchors in equal order.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>A link text's anchors against the pattern that they replaced, which took the square of the time.</summary>
public sealed class HyperlinkAnchorTests
{
    /// <summary>
    /// A target has at least one character. The words run to the nearest closing tag, over line
    /// breaks too, so an unclosed tag takes in a later opening tag as words.
    /// </summary>
    private static readonly Regex Oracle = new(@"<a href=([^>\n\\]+)>(.*?)(</a>)", RegexOptions.Singleline);

    [Theory]
    [InlineData("see <a href=12>here</a> now")]
    [InlineData("<a href=1>ab</a> <a href=2>cd</a><a href=3>e\nf</a>")]
    [InlineData("<a href=https://a.b/c d>here</a>")]
    [InlineData("<a href=1>unclosed <a href=2>closed</a>")]
    [InlineData("<a href=<a href=<a href=1>nested</a></a>")]
    [InlineData("<a href=>empty</a> <a href=x></a> <a href=\n>x</a> <a href=a\\b>x</a>")]
    [InlineData("<a href=a\n<a href=b\\<a href=c>words</a>")]
    [InlineData("<a href=a<a href=b\n<a href=c<a href=d>words</a>")]
    [InlineData("</a><A HREF=1>x</a><a  href=2>x</a><a href=3>x</A><a href=4>x</a")]
    [InlineData("<a href=1>x")]
    [InlineData("<a href=1")]
    [InlineData("<a href=")]
    [InlineData("")]
    public void A_text_has_the_anchors_that_the_old_pattern_found(string text) => Assert.Equal(Old(text), New(text));

    [Fact]
    public void Texts_pieced_together_at_random_have_the_anchors_that_the_old_pattern_found()
    {
        // Mostly fragments of the syntax, so that random joins often come close to an anchor.
        string[] pieces = ["<a href=", ">", "</a>", "\n", "\\", "x", " ", "<", "/", "a"];
        foreach (var text in PiecedTexts.Of(pieces, 20260102))
            Assert.True(Old(text).SequenceEqual(New(text)), text);
    }

    /// <summary>
    /// For "see &lt;a href=12&gt;here&lt;/a&gt; now" this gives "4-23 12 15-19"; ends are
    /// exclusive.
    /// </summary>
    private static List<string> Old(string text) =>
    [
        .. Oracle.Matches(text).Select(match =>
            $"{match.Index}-{match.Index + match.Length} {match.Groups[1].Value} "
            + $"{match.Groups[2].Index}-{match.Groups[2].Index + match.Groups[2].Length}"),
    ];

    private static List<string> New(string text) =>
        [.. HyperlinkAnchor.AllIn(text).Select(a => $"{a.Start}-{a.End} {a.Target} {a.WordsStart}-{a.WordsEnd}")];
}
