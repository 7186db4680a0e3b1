/*
 * Holds the code base to its structural rules: which static fields may outlive a game, which
 * assemblies may refer to which, and how long a line may be. The first two tests read the built
 * assemblies by reflection; the third reads the source files on disk. Each gathers what it finds
 * in ordinal order, so that the result does not hang on the order in which types or files turn up.
 * The test of static fields leans on IsGenerated and IsMutable to choose the fields and on
 * ProcessWide for the exceptions.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qarn.Tests;

public sealed class ArchitectureTests
{
    // What belongs to the process, not to one game, and why.
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Game.current"] = "the one game that runs",
        ["GameLocal.InUse"] = "the game locals, which the end of a game empties",
        ["HeldValues.lastId"] = "ids are never used twice, since native code may keep one across a restart",
        ["InlineStructs.ByTag"] = "the struct converters' tags: like the converters, one for each type",
        ["InlineStructs.lastTag"] = "the struct converters' tags: like the converters, one for each type",
        ["LuaVm.currentHost"] = "a thread's own, since a VM is used on the thread that made it",
    };

    [Fact]
    public void Static_state_lives_in_game_locals_so_that_none_outlasts_a_game()
    {
        const BindingFlags Statics =
            BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Constants drop out, a field that can be assigned again counts whatever its type, and a
        // readonly one counts only if IsMutable says so: a static readonly int[] is found, a
        // static readonly string is not.
        var found = new[] { typeof(Game).Assembly, typeof(LuaVm).Assembly, typeof(Seed).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => !IsGenerated(type))
            .SelectMany(type => type.GetFields(Statics))
            .Where(field => !field.IsLiteral && (!field.IsInitOnly || IsMutable(field.FieldType)))
            .Select(field => $"{field.DeclaringType!.Name}.{field.Name}")
            .Order(StringComparer.Ordinal);

        // The comparison works both ways: a new static field missing from ProcessWide fails, and
        // so does an entry whose field has been removed or renamed.
        Assert.Equal(ProcessWide.Keys.Order(StringComparer.Ordinal), found);
    }

    // The arrows between the projects run one way, and only the desktop client knows the window and the graphics API.
    [Theory]
    [InlineData("Qarn.Engine", "")]
    [InlineData("Qarn.Lua", "")]
    [InlineData("Qarn.Framework", "Qarn.Engine Qarn.Lua")]
    [InlineData("qarn", "Qarn.Engine Qarn.Framework SDL3-CS Silk.NET.Core Silk.NET.OpenGL")]
    [InlineData("Qarn.Packer", "Qarn.Engine Qarn.Framework")]
    [InlineData("Qarn.Reference", "Qarn.Framework Qarn.Lua")]
    public void A_project_knows_only_the_projects_below_it(string project, string known)
    {
        // The compiler records only references that the code uses, so a project reference that
        // nothing needs does not show up here.
        string[] watched = ["Qarn.", "SDL", "Silk."];
        var references = Assembly.Load(project).GetReferencedAssemblies()
            .Select(reference => reference.Name!)
            .Where(name => watched.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);

        // The expected names must stand in ordinal order with one space between them; an empty
        // string means no watched reference at all.
        Assert.Equal(known, string.Join(' ', references));
    }

    // The width that .editorconfig gives the code, counted in characters, not bytes: some lines hold CJK text.
    [Fact]
    public void No_line_of_code_is_longer_than_120_characters()
    {
        // Whole path segments are compared, and only below the repository root, so a checkout
        // inside a folder named "out" is still examined.
        string[] skipped = ["artifacts", "out", "bin", "obj"];
        var tooLong = new[] { "src", "tests", "benchmarks", "content" }
            .SelectMany(folder => Directory.EnumerateFiles(
                Path.Combine(Repository.Root, folder), "*", SearchOption.AllDirectories))
            .Where(file => Path.GetExtension(file) is ".cs" or ".lua")
            .Select(file => Path.GetRelativePath(Repository.Root, file))
            .Where(file => !file.Split(Path.DirectorySeparatorChar).Intersect(skipped).Any())
            .Order(StringComparer.Ordinal)
            .SelectMany(file => File.ReadLines(Path.Combine(Repository.Root, file))
                .Select((line, i) => (Where: $"{file}:{i + 1}", Length: line.EnumerateRunes().Count()))
                .Where(line => line.Length > 120)
                .Select(line => $"{line.Where} has {line.Length} characters"))
            .ToList();

        Assert.True(tooLong.Count == 0, string.Join('\n', tooLong));
    }

    /// <summary>
    /// Types that hold lambdas keep static caches that would otherwise be found. The walk up the
    /// declaring types also covers what is nested in them, and ends with null at a top-level type.
    /// </summary>
    private static bool IsGenerated(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || IsGenerated(type.DeclaringType));

    // What is worked out from a type is the same in every game, so a map from types may keep it for good.
    private static bool IsMutable(Type type) =>
        type.IsArray || type == typeof(StringBuilder)
        || (type.IsAssignableTo(typeof(IEnumerable))
            && type is
            {
                // The namespaces must match exactly, so frozen and immutable collections do not
                // count. The list pattern needs two type arguments: Dictionary<Type, string> is
                // let through, while Dictionary<string, Type> and List<Type> count as mutable.
                IsInterface: false,
                Namespace: "System.Collections" or "System.Collections.Generic" or "System.Collections.Concurrent",
            }
            && (type.GenericTypeArguments is not [var key, _] || key != typeof(Type)));
}
