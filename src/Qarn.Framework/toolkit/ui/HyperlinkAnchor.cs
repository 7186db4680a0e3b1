namespace Qarn.Framework;

/// <summary>
/// One anchor of a text, <c>&lt;a href=target&gt;words&lt;/a&gt;</c>, from <paramref name="Start"/> to just before
/// <paramref name="End"/>. A target runs to the first "&gt;" and holds no line feed and no backslash; the words run
/// to the first "&lt;/a&gt;" after it.
/// </summary>
internal readonly record struct HyperlinkAnchor(int Start, int End, string Target, int WordsStart, int WordsEnd)
{
    private const string Opening = "<a href=";
    private const string Closing = "</a>";

    /// <summary>The anchors from the first on, each after the last, found in one pass over the text.</summary>
    public static List<HyperlinkAnchor> AllIn(string text)
    {
        List<HyperlinkAnchor> anchors = [];
        var from = 0;
        while (text.IndexOf(Opening, from, StringComparison.Ordinal) is >= 0 and var start)
        {
            // A later opening finds no end where this one found none, so each break ends the search for good.
            var targetStart = start + Opening.Length;
            var found = text.AsSpan(targetStart).IndexOfAny('>', '\n', '\\');
            if (found < 0)
                break;

            var targetEnd = targetStart + found;
            if (text[targetEnd] != '>' || targetEnd == targetStart)
            {
                // The openings before this char would stop at it too.
                from = targetEnd + 1;
                continue;
            }

            var wordsEnd = text.IndexOf(Closing, targetEnd + 1, StringComparison.Ordinal);
            if (wordsEnd < 0)
                break;

            anchors.Add(new(start, wordsEnd + Closing.Length, text[targetStart..targetEnd], targetEnd + 1, wordsEnd));
            from = wordsEnd + Closing.Length;
        }

        return anchors;
    }
}
