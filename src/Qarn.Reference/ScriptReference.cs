/*
 * Turns the binding's exports into one Markdown text: an introduction, a table of contents and a
 * section for each class. Write makes subjects of the exports, the generic classes and the array,
 * and groups them by the folders that SourceFolders finds. It then goes over the groups twice,
 * first for the links and then for the sections, which ClassSection writes into the same
 * StringBuilder. Groups and titles are sorted ordinally, so their order depends neither on the
 * culture nor on that of the exports.
 */
using System.Text;

namespace Qarn.Reference;

/// <summary>
/// The reference of everything that scripts reach, in Markdown, made from the binding's list of exports and the
/// summaries in the code. Classes are grouped by the folders of their source.
/// </summary>
internal static class ScriptReference
{
    /// <summary>What writes the reference into the docs.</summary>
    public const string Command = "./scripts/reference";

    /// <summary>
    /// A raw string has the line endings of its source file, so Write turns them into "\n" to match
    /// the rest of the text.
    /// </summary>
    private const string Introduction = """
        # Script reference

        Every class that scripts reach, with each of its members as a script writes it and the summary that the code
        gives it. `./scripts/reference` writes this file from the binding's list of exports; a test fails when it is
        out of date. How values cross between Lua and C# is told in [Scripting](scripting.md#the-binding).

        - `Native.Engine.Time.Delta` is a member of a class, and `camera.Depth` or `camera:ResetProjectionMatrix()`
          one of its objects, whose methods are called with `:`. A class is called to construct an object:
          `Native.Engine.GameObject("shark")`.
        - A parameter is `name: type`. The types are Lua's (`number`, `integer`, `boolean`, `string`, `table`, and
          `function(...)` with what it is called with), `bytes` for a string taken byte for byte, `buffer` for one of
          `binding.buffer`, `routine` for a function or coroutine that yields, `any` for any value, `Type` for what
          `binding.typeof(class)` answers, and classes by their names. An enumeration is an integer, which its
          constants name.
        - `type?` takes nil, or may answer it; a destroyed object passes where nil does. A parameter with
          `= value` may be left out or given as nil. `...: type` takes any number of values.
        - What follows `→` are the results in order: the method's own, then its `out` and `ref` values by name.
        - An array, a list or a set may be given as a Lua sequence. Those that come back are objects, indexed from 0:
          see `T[]` and `List<T>` at the end.
        - Properties and fields can be read and written unless marked. `object.Event:Add(f)` has `f` called when the
          event happens, and `object.Event:Remove(f)` stops it.
        - A helper is a function of its class that takes the object first, and a method of the objects it extends.
        - A class has the members of the classes that it names as well, and those are listed there.
        """;

    public static string Write(LuaExports exports, string sources)
    {
        // Both of these cache what they read from the disk, so one of each serves the whole run.
        // Further down, false sorts before true, which puts the .NET group last.
        var folders = new SourceFolders(sources);
        var docs = new DocComments();
        var titles = exports.All.ToDictionary(export => export.Type, export => Subject.Of(export).Title);
        var groups = exports.All.Select(Subject.Of)
            .Concat(exports.Generic.Select(export => Subject.OfGeneric(export.Type)))
            .Append(Subject.OfArrays())
            .GroupBy(subject => folders.Of(subject.Declared))
            .OrderBy(group => group.Key == SourceFolders.OfDotNet)
            .ThenBy(group => group.Key, StringComparer.Ordinal)
            .Select(group => (Folder: group.Key, Subjects: group.OrderBy(s => s.Title, StringComparer.Ordinal)))
            .ToList();

        // Each block of the text starts with the blank line that sets it apart.
        var text = new StringBuilder(Introduction.ReplaceLineEndings("\n")).Append("\n\n## Contents\n\n");
        foreach (var (folder, subjects) in groups)
        {
            // The link shows the short title, but its anchor is made from the full one:
            // Native.Engine.Camera gives the text Engine.Camera and the anchor nativeenginecamera,
            // as dots are dropped. Dictionary<TKey, TValue> would give dictionarytkey-tvalue.
            var links = subjects.Select(subject => $"[`{ShortTitle(subject)}`](#{Anchor(subject.Title)})");
            text.Append($"- {folder}: {string.Join(", ", links)}\n");
        }

        foreach (var (folder, subjects) in groups)
        {
            text.Append($"\n## {folder}\n");
            foreach (var subject in subjects)
                new ClassSection(subject, exports, docs).Write(text, titles);
        }

        return text.ToString();
    }

    /// <summary>
    /// HasTable holds just for titles that start with "Native.", so the slice cuts off that prefix
    /// and nothing else.
    /// </summary>
    private static string ShortTitle(Subject subject) =>
        subject.HasTable ? subject.Title["Native.".Length..] : subject.Title;

    /// <summary>The anchor that Markdown renderers give a heading.</summary>
    private static string Anchor(string heading) =>
        new([.. heading.ToLowerInvariant().Replace(' ', '-').Where(c => char.IsLetterOrDigit(c) || c is '-' or '_')]);
}
