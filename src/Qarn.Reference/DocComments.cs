using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Qarn.Reference;

/// <summary>The summaries in the code, from the documentation files that the build puts beside each assembly.</summary>
internal sealed partial class DocComments
{
    // The runtime's assemblies come without theirs, or with those of whichever SDK is installed: a reference made on
    // another machine must come out the same.
    private static readonly string Runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;

    private readonly Dictionary<Assembly, Dictionary<string, XElement>> files = [];

    /// <summary>The member's summary as one line of Markdown, if the code gives it one.</summary>
    public string? SummaryOf(MemberInfo member)
    {
        var assembly = (member as Type ?? member.DeclaringType)!.Assembly;
        if (!files.TryGetValue(assembly, out var members))
            files.Add(assembly, members = Read(assembly));
        return SummaryOf(members, DocCommentId.Of(member));
    }

    private static Dictionary<string, XElement> Read(Assembly assembly)
    {
        var file = Path.ChangeExtension(assembly.Location, ".xml");
        if (Path.GetDirectoryName(assembly.Location) == Runtime || !File.Exists(file))
            return [];

        return XDocument.Load(file).Descendants("member")
            .ToDictionary(member => member.Attribute("name")!.Value, member => member);
    }

    private static string? SummaryOf(Dictionary<string, XElement> members, string id, int depth = 0)
    {
        const int LongestChain = 8;

        if (!members.TryGetValue(id, out var member))
            return null;
        if (member.Element("summary") is { } summary)
            return Whitespace().Replace(Markdown(summary), " ").Trim();

        // Another member's summary, which may itself be borrowed.
        return member.Element("inheritdoc")?.Attribute("cref")?.Value is { } source && depth < LongestChain
            ? SummaryOf(members, source, depth + 1)
            : null;
    }

    private static string Markdown(XElement element)
    {
        var text = new StringBuilder();
        foreach (var node in element.Nodes())
        {
            text.Append(node switch
            {
                XText plain => EscapeTags(plain.Value),
                XElement { Name.LocalName: "see" or "seealso", IsEmpty: true } see =>
                    $"`{ShortName(see.Attribute("cref")?.Value ?? see.Attribute("langword")?.Value ?? "")}`",
                XElement { Name.LocalName: "paramref" or "typeparamref" } reference =>
                    $"`{reference.Attribute("name")?.Value}`",
                XElement { Name.LocalName: "c" } code => $"`{code.Value}`",
                XElement other => Markdown(other),
                _ => "",
            });
        }

        return text.ToString();
    }

    /// <summary>A reference as a reader would write it: "Camera.Main" for a member, "Camera" for a type.</summary>
    private static string ShortName(string reference)
    {
        var (kind, name) = reference is [var letter, ':', .. var rest] ? (letter, rest) : ('?', reference);
        var parts = Arity().Replace(name.Split('(')[0], "").Split('.');
        return kind switch
        {
            'T' => parts[^1],
            _ when parts[^1] == "#ctor" => parts[^2],
            _ when parts.Length > 1 => $"{parts[^2]}.{parts[^1]}",
            _ => parts[^1],
        };
    }

    // Markdown would take a summary's "<b>" for a tag of its own.
    private static string EscapeTags(string text) => text.Replace("<", "\\<");

    [GeneratedRegex(@"`\d+")]
    private static partial Regex Arity();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
