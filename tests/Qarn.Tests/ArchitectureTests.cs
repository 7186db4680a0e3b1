using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qarn.Tests;

public sealed class ArchitectureTests
{
    [Fact]
    public void Static_state_lives_in_game_locals_so_that_none_outlasts_a_game()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

        var leaks = new[] { typeof(Game).Assembly, typeof(Seed).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type != typeof(Game) && type != typeof(GameLocal) && !IsGenerated(type))
            .SelectMany(type => type.GetFields(Statics))
            .Where(field => !field.IsLiteral && (!field.IsInitOnly || IsMutableCollection(field.FieldType)))
            .Select(field => $"{field.DeclaringType!.Name}.{field.Name}");

        Assert.Empty(leaks);
    }

    // The arrows between the projects run one way, and only the desktop client knows the window and the graphics API.
    [Theory]
    [InlineData("Qarn.Engine", "")]
    [InlineData("Qarn.Lua", "")]
    [InlineData("Qarn.Framework", "Qarn.Engine Qarn.Lua")]
    [InlineData("qarn", "Qarn.Engine Qarn.Framework SDL3-CS Silk.NET.Core Silk.NET.OpenGL")]
    [InlineData("Qarn.Packer", "Qarn.Engine Qarn.Framework")]
    public void A_project_knows_only_the_projects_below_it(string project, string known)
    {
        string[] watched = ["Qarn.", "SDL", "Silk."];
        var references = Assembly.Load(project).GetReferencedAssemblies()
            .Select(reference => reference.Name!)
            .Where(name => watched.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);

        Assert.Equal(known, string.Join(' ', references));
    }

    private static bool IsGenerated(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || IsGenerated(type.DeclaringType));

    // What is worked out from a type is the same in every game, so it may be cached for good.
    private static bool IsMutableCollection(Type type) =>
        type.IsAssignableTo(typeof(IEnumerable))
        && type is { IsInterface: false, Namespace: "System.Collections.Generic" or "System.Collections.Concurrent" }
        && type.GenericTypeArguments[0] != typeof(Type);
}
