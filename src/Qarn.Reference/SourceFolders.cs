using System.Text.RegularExpressions;

namespace Qarn.Reference;

/// <summary>
/// Where the source of each type lies: its project, and the project's folder below that, as "Engine/Scene". Those of
/// .NET have no folder of ours.
/// </summary>
/// <param name="sources">The folder of the projects, each in a folder named as its assembly.</param>
internal sealed partial class SourceFolders(string sources)
{
    public const string OfDotNet = ".NET";

    private readonly Dictionary<string, Dictionary<string, string>> projects = [];

    public string Of(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        if (type.IsConstructedGenericType)
            type = type.GetGenericTypeDefinition();

        var assembly = type.Assembly.GetName().Name!;
        var project = Path.Combine(sources, assembly);
        if (!Directory.Exists(project))
            return OfDotNet;

        if (!projects.TryGetValue(assembly, out var folders))
            projects.Add(assembly, folders = Scan(project, assembly.Split('.')[^1]));
        return folders.TryGetValue(type.FullName!, out var folder)
            ? folder
            : throw new InvalidDataException($"{project} declares no {type.FullName}.");
    }

    /// <summary>The folder of each type that a file declares, by the type's full name.</summary>
    private static Dictionary<string, string> Scan(string project, string title)
    {
        Dictionary<string, string> folders = [];
        var files = Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories);
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            var space = Namespace().Match(text).Groups[1].Value;
            var below = Path.GetDirectoryName(Path.GetRelativePath(project, file))!;
            var folder = below == "" ? title : $"{title}/{below.Split(Path.DirectorySeparatorChar)[0]}";
            foreach (Match declaration in Declaration().Matches(text))
            {
                var (name, arguments) = (declaration.Groups[1].Value, declaration.Groups[2]);
                var arity = arguments.Success ? $"`{arguments.Value.Count(c => c == ',') + 1}" : "";
                folders.TryAdd($"{space}.{name}{arity}", folder);
            }
        }

        return folders;
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    // Types that are not nested start their line: a file's namespace covers all of it.
    [GeneratedRegex(
        @"^(?:(?:public|internal|file|static|sealed|abstract|partial|readonly|ref|unsafe)\s+)*" +
        @"(?:class|struct|enum|interface|record(?:\s+class|\s+struct)?)\s+(\w+)(?:<([^>]*)>)?",
        RegexOptions.Multiline)]
    private static partial Regex Declaration();
}
