using System.Reflection;

namespace Qarn.Engine;

/// <summary>The component types that scene files can name.</summary>
internal sealed class ComponentTypes(IEnumerable<Assembly> assemblies)
{
    private readonly Lazy<ILookup<string, Type>> byName = new(() =>
        assemblies.Distinct().SelectMany(a => a.GetTypes()).Where(CanCreate).ToLookup(type => type.Name));

    public static bool CanCreate(Type type) =>
        type.IsSubclassOf(typeof(Component))
        && type is { IsAbstract: false, ContainsGenericParameters: false }
        && type.GetConstructor(Type.EmptyTypes) is not null;

    public Type? Find(string name) => byName.Value[name].FirstOrDefault();
}
