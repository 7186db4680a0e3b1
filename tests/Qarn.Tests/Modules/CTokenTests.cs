/*
 * Holds CParser.Tokens to the results of a regular expression, on chosen declarations, on nearly
 * every char, and on texts pieced together from comment marks, dots and words.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>A C declaration's tokens against the pattern that found them before, in the square of the time.</summary>
public sealed class CTokenTests
{
    private static readonly Regex Oracle = new(@"//.*|/\*(?s:.*?)\*/|(\w+|\.\.\.|\S)");

    [Theory]
    [InlineData("int add(int a, int b); double sqrt(double);")]
    [InlineData("const char *name(void) // a comment\n; /* a\n block */ int x[4];")]
    [InlineData("int printf(const char *, ...); a....b .. . x_1 _y 2z")]
    [InlineData("/* open // on\n int a; to the end")]
    [InlineData("/* a */ int /* open\n //x\ny")]
    [InlineData("//* x */\ny /*/ z */ w /*/ v")]
    [InlineData("größe\u0301 x\u00a0y\u2028z 名前 \ud83d\ude00 a\u200db")]
    [InlineData("/")]
    [InlineData("")]
    public void A_declaration_has_the_tokens_that_the_old_pattern_found(string source) =>
        Assert.Equal(Old(source), CParser.Tokens(source));

    [Fact]
    public void Every_char_is_a_word_a_blank_or_a_token_of_its_own_as_the_old_pattern_had_it()
    {
        // Stops before U+FFFF, because with <= the increment would wrap to 0 and never end.
        for (var c = char.MinValue; c < char.MaxValue; c++)
        {
            var source = $"a{c}b /{c}*";
            Assert.True(Old(source).SequenceEqual(CParser.Tokens(source)), $"U+{(int)c:X4}");
        }
    }

    [Fact]
    public void Declarations_pieced_together_at_random_have_the_tokens_that_the_old_pattern_found()
    {
        string[] pieces = ["/", "*", "/*", "*/", "//", "\n", " ", "x", "1", ".", "...", "(", "_"];
        foreach (var source in PiecedTexts.Of(pieces, 20260104))
            Assert.True(Old(source).SequenceEqual(CParser.Tokens(source)), source);
    }

    /// <summary>
    /// A comment leaves group 1 empty, and the filter drops it.
    /// </summary>
    private static List<string> Old(string source) =>
        [.. Oracle.Matches(source).Select(match => match.Groups[1].Value).Where(text => text != "")];
}
