namespace Qarn.Framework;

/// <summary>
/// The asset lines of a bundle's manifest text: "Assets/" after a blank, a dash and a space, to the end of a line
/// that a line feed ends. Found in one pass, however the lines end.
/// </summary>
internal static class ManifestText
{
    private const string Entry = "- Assets/";

    /// <summary>In the order of the text, each trimmed; the same path may come more than once.</summary>
    public static List<string> AssetPaths(string text)
    {
        List<string> paths = [];
        var from = 0;
        while (text.IndexOf(Entry, from, StringComparison.Ordinal) is >= 0 and var dash)
        {
            from = dash + 1;
            if (dash == 0 || !char.IsWhiteSpace(text[dash - 1]))
                continue;

            // Without a line feed after this entry there is none after any later one either.
            var (start, end) = (dash + 2, text.IndexOf('\n', dash + Entry.Length));
            if (end < 0)
                break;

            // A path has something after "Assets/". What an entry's line holds is its own, other entries too.
            if (end > dash + Entry.Length)
            {
                paths.Add(text[start..end].Trim());
                from = end;
            }
        }

        return paths;
    }
}
