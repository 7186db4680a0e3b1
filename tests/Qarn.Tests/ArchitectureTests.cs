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

    private static bool IsGenerated(Type? type) =>
        type is not null && (type.IsDefined(typeof(CompilerGeneratedAttribute)) || IsGenerated(type.DeclaringType));

    // What is worked out from a type is the same in every game, so it may be cached for good.
    private static bool IsMutableCollection(Type type) =>
        type.IsAssignableTo(typeof(IEnumerable))
        && type is { IsInterface: false, Namespace: "System.Collections.Generic" or "System.Collections.Concurrent" }
        && type.GenericTypeArguments[0] != typeof(Type);
}
