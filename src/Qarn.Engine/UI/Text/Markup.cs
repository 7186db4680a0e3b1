namespace Qarn.Engine;

/// <summary>
/// Follows the bold and colour tags of a text as it is read. What is not a tag in its place is plain text.
/// </summary>
internal sealed class Markup
{
    private const string ColorTag = "<color=";
    private const int LongestTag = 20;

    private readonly Stack<Color> colors = [];
    private int boldDepth;

    public bool IsBold => boldDepth > 0;

    public Color? Color => colors.TryPeek(out var color) ? color : null;

    public void Reset()
    {
        colors.Clear();
        boldDepth = 0;
    }

    /// <summary>Takes in the tag that the text begins with and answers its length, or 0 if there is none.</summary>
    public int ReadTag(ReadOnlySpan<char> text)
    {
        if (text[0] != '<')
            return 0;

        var tag = text[..(text[..Math.Min(text.Length, LongestTag)].IndexOf('>') + 1)];
        if (tag is "<b>")
            boldDepth++;
        else if (tag is "</b>" && IsBold)
            boldDepth--;
        else if (tag.StartsWith(ColorTag) && ParseColor(tag[ColorTag.Length..^1]) is { } color)
            colors.Push(color);
        else if (tag is not "</color>" || !colors.TryPop(out _))
            return 0;
        return tag.Length;
    }

    private static Color? ParseColor(ReadOnlySpan<char> value) => value switch
    {
        "black" => new(0, 0, 0),
        "blue" => new(0, 0, 1),
        "cyan" => new(0, 1, 1),
        "gray" or "grey" => new(0.5f, 0.5f, 0.5f),
        "green" => new(0, 0.5f, 0),
        "magenta" => new(1, 0, 1),
        "orange" => new(1, 0.65f, 0),
        "purple" => new(0.5f, 0, 0.5f),
        "red" => new(1, 0, 0),
        "white" => new(1, 1, 1),
        "yellow" => new(1, 1, 0),
        _ => Engine.Color.TryParse(value.ToString(), out var color) ? color : null,
    };
}
