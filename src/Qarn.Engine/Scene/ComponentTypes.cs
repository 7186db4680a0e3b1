/*
 * Resolves simple type names to classes that can be instantiated, through an index of the given
 * assemblies that the first lookup builds.
 */
using System.Reflection;

namespace Qarn.Engine;

/// <summary>The component types that scene files can name, and the state behaviours that controllers can.</summary>
internal sealed class ComponentTypes(IEnumerable<Assembly> assemblies)
{
    private readonly Lazy<ILookup<string, Type>> byName = new(() =>
        assemblies.Distinct().SelectMany(a => a.GetTypes()).ToLookup(type => type.Name));

    public static bool CanCreate(Type type) => IsConcrete<Component>(type);

    /// <summary>
    /// Namespaces are ignored, so the first creatable type of that name wins; an unknown name gives
    /// null.
    /// </summary>
    public Type? Find(string name) => byName.Value[name].FirstOrDefault(CanCreate);

    public Type? FindStateBehaviour(string name) =>
        byName.Value[name].FirstOrDefault(IsConcrete<StateMachineBehaviour>);

    /// <summary>
    /// The base itself fails, and a public parameterless constructor is required, as
    /// Activator.CreateInstance needs when attaching.
    /// </summary>
    private static bool IsConcrete<TBase>(Type type) =>
        type.IsSubclassOf(typeof(TBase))
        && type is { IsAbstract: false, ContainsGenericParameters: false }
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
