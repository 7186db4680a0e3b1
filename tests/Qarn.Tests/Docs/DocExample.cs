namespace Qarn.Tests;

/// <summary>A fenced block of a Markdown file. Its line is that of its first line of code, counted from 1.</summary>
public sealed record DocExample(string File, int Line, string Language, string Code)
{
    private const string Fence = "```";

    /// <summary>The blocks of a file of the repository, such as "docs/scripting.md", in their order.</summary>
    public static IEnumerable<DocExample> In(string file)
    {
        var lines = System.IO.File.ReadAllLines(Path.Combine(Repository.Root, file));
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith(Fence, StringComparison.Ordinal))
                continue;
            var start = i + 1;
            while (!lines[++i].StartsWith(Fence, StringComparison.Ordinal))
            {
            }

            var language = lines[start - 1][Fence.Length..].Trim();
            yield return new(file, start + 1, language, string.Join('\n', lines[start..i]));
        }
    }

    /// <summary>Whether the code holds this text.</summary>
    public bool Shows(string text) => Code.Contains(text, StringComparison.Ordinal);

    public override string ToString() => $"{File}:{Line}";
}
