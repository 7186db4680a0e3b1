/*
 * Compares ShaderText.WithoutComments with a regular expression that stands as the right answer,
 * first on chosen texts and then on random joins of the pieces that open, close or break up
 * comments.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>A shader's comments against the pattern that took them out before, in the square of the time.</summary>
public sealed class ShaderCommentTests
{
    private static readonly Regex Oracle = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);

    [Theory]
    [InlineData("a // b\nc // d")]
    [InlineData("a /* b\n\nc */ d /* e */ f /**/ g")]
    [InlineData("/* open // on\n to the end")]
    [InlineData("/* a */ /* open\n //x\ny")]
    [InlineData("//* x */\ny /*/ z */ w /*/")]
    [InlineData("a / b * c */ d / / e //")]
    [InlineData("/")]
    [InlineData("")]
    public void A_shader_loses_the_comments_that_the_old_pattern_took_out(string text) =>
        Assert.Equal(Old(text), ShaderText.WithoutComments(text));

    [Fact]
    public void Texts_pieced_together_at_random_lose_the_comments_that_the_old_pattern_took_out()
    {
        string[] pieces = ["/", "*", "/*", "*/", "//", "\n", "\r", "x", " "];
        foreach (var text in PiecedTexts.Of(pieces, 20260103))
            Assert.True(Old(text) == ShaderText.WithoutComments(text), text);
    }

    /// <summary>
    /// Each comment leaves as many line breaks as it held, which keeps line numbers true.
    /// </summary>
    private static string Old(string text) => Oracle.Replace(text, found => new('\n', found.ValueSpan.Count('\n')));
}
