namespace Qarn.Reference;

/// <summary>A class as the reference shows it.</summary>
/// <param name="Title">
/// Its heading: where scripts find it under <c>Native</c>, or, for a class that they only meet objects of, its name.
/// </param>
/// <param name="Type">The type whose members are listed: for a generic class, one made over stand-ins.</param>
/// <param name="Declared">The type as the source declares it.</param>
/// <param name="StandIns">The stand-ins for a generic class's arguments, with the arguments' names.</param>
internal sealed record Subject(string Title, Type Type, Type Declared, IReadOnlyDictionary<Type, string> StandIns)
{
    /// <summary>Whether scripts reach the class itself, and not only its objects.</summary>
    public bool HasTable => Title.StartsWith("Native.", StringComparison.Ordinal);

    /// <summary>What the reference calls one of its objects, as in <c>camera.Depth</c>.</summary>
    public string Receiver
    {
        get
        {
            if (Type.IsArray)
                return "array";

            // The objects of IReadOnlyList are read-only lists.
            var name = Title.Split('<')[0].Split('.')[^1];
            return CamelCase(Type.IsInterface ? name[1..] : name);
        }
    }

    public static Subject Of(LuaExport export) =>
        new("Native." + export.Path, export.Type, export.Type, new Dictionary<Type, string>());

    /// <summary>
    /// A generic class, whose members the binding finds as it does for those that scripts meet, such as a list of
    /// objects. Its arguments are stand-ins of no use to anybody, which the reference names as the class does.
    /// </summary>
    public static Subject OfGeneric(Type definition)
    {
        var arguments = definition.GetGenericArguments();
        if (arguments.Length > StandInTypes.Length)
            throw new ArgumentException($"{definition} takes more arguments than there are stand-ins");

        var type = definition.MakeGenericType(StandInTypes[..arguments.Length]);
        var title = $"{definition.Name.Split('`')[0]}<{string.Join(", ", arguments.Select(a => a.Name))}>";
        var standIns = arguments.Index().ToDictionary(a => StandInTypes[a.Index], a => a.Item.Name);
        return new(title, type, definition, standIns);
    }

    /// <summary>The arrays that members answer, which are objects too.</summary>
    public static Subject OfArrays() => new(
        "T[]", typeof(First).MakeArrayType(), typeof(Array), new Dictionary<Type, string> { [typeof(First)] = "T" });

    private static Type[] StandInTypes => [typeof(First), typeof(Second)];

    /// <summary>"camera" for Camera, "uiEvent" for UIEvent, "md5" for MD5.</summary>
    private static string CamelCase(string name)
    {
        var capitals = name.TakeWhile(char.IsUpper).Count();
        if (capitals > 1 && capitals < name.Length && char.IsLower(name[capitals]))
            capitals--;
        return name[..capitals].ToLowerInvariant() + name[capitals..];
    }

    private sealed class First;

    private sealed class Second;
}
