/*
 * Feeds the same texts to AssetBundleUtil.GetBundlePathsFromManifestString and to a regular
 * expression that defines the right answer, and demands equal lists. Chosen edge cases come first,
 * then nearly every character in front of the dash, then texts joined from awkward pieces. Old
 * supplies the expected list, and Show makes a failing text readable.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>The manifest reader against the pattern that it replaced, which took seconds for a few megabytes.</summary>
public sealed class ManifestTextTests
{
    /// <summary>
    /// A path needs a blank, a dash and a space before it, a character or more after "Assets/", and
    /// a line feed behind it. The dot also takes a carriage return, so "- Assets/\r\n" matches
    /// where "- Assets/\n" does not.
    /// </summary>
    private static readonly Regex Oracle = new(@"(?<=\s- )Assets/.+(?=\n)");

    [Theory]
    [InlineData("Assets:\n- Assets/a.png\n- Assets/b.png\n")]
    [InlineData("Assets:\r\n- Assets/a.png\r\n- Assets/b.png\r\n")]
    [InlineData("Assets:\r- Assets/a.png\r- Assets/b.png\r")]
    [InlineData("Assets:\n- Assets/a.png\r\n- Assets/b.png")]
    [InlineData("- Assets/at-the-start.png\n- Assets/b.png\n")]
    [InlineData("\n- Assets/a.png\n")]
    [InlineData("Assets:\n\t- Assets/tab.png\n  - Assets/spaces.png\n-\tAssets/tab-after.png\n")]
    [InlineData("Assets:\n-  Assets/two-spaces.png\n--Assets/x\n -Assets/no-space.png\n")]
    [InlineData("Assets:\n- Assets/trailing.png   \t\r\n- Assets/ \n- Assets/\n- Assets/\r\n")]
    [InlineData("x - Assets/a.png - Assets/b.png\n - Assets/c.png\n")]
    [InlineData("x- Assets/a.png\n\u00a0- Assets/b.png\n\u2028- Assets/c.png\n\u0085- Assets/d.png\n")]
    [InlineData("- - Assets/a\n - Assets/\n- Assets/b\n - - Assets/c\u0000d\n")]
    [InlineData("Assets/a\n assets/b\n - ASSETS/c\n - Assets\n - Assets/é.png\n")]
    [InlineData("")]
    public void A_manifest_text_gives_what_the_old_pattern_gave(string text) =>
        Assert.Equal(Old(text), AssetBundleUtil.GetBundlePathsFromManifestString(text));

    [Fact]
    public void Every_kind_of_blank_before_the_dash_counts_as_the_old_pattern_counted_it()
    {
        // The loop stops short of U+FFFF, because a char wraps to zero after it and "<=" would not
        // end.
        for (var c = char.MinValue; c < char.MaxValue; c++)
        {
            var text = $"{c}- Assets/a\n";
            var found = AssetBundleUtil.GetBundlePathsFromManifestString(text)!;
            Assert.True(Old(text).SequenceEqual(found), $"U+{(int)c:X4}");
        }
    }

    [Fact]
    public void Texts_pieced_together_at_random_give_what_the_old_pattern_gave()
    {
        string[] pieces = [" ", "\t", "-", "- ", "\n", "\r", "\r\n", "Assets/", "Assets", "a", " - Assets/", "\u00a0"];
        foreach (var text in PiecedTexts.Of(pieces, 20260101))
            Assert.True(Old(text).SequenceEqual(AssetBundleUtil.GetBundlePathsFromManifestString(text)!), Show(text));
    }

    /// <summary>
    /// Trimming removes the carriage return and the trailing blanks that the pattern takes in.
    /// </summary>
    private static List<string> Old(string text) => [.. Oracle.Matches(text).Select(match => match.Value.Trim())];

    private static string Show(string text) => text.Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t");
}
