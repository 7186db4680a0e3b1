using System.Collections.Concurrent;
using System.Reflection;

namespace Qarn.Engine;

/// <summary>A field or property that scene files can set and clones copy.</summary>
internal sealed record SavedMember(MemberInfo Info, Type Type, Func<object, object?> Get, Action<object, object?> Set)
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SavedMember[]> ByType = new();

    public string Name => Info.Name;

    /// <summary>Whether the member, and the items in it, are declared to take null.</summary>
    public NullabilityInfo Nullability => Info is FieldInfo saved
        ? new NullabilityInfoContext().Create(saved)
        : new NullabilityInfoContext().Create((PropertyInfo)Info);

    /// <summary>
    /// Base classes first. Public fields that hold callbacks or arbitrary objects are not among them.
    /// </summary>
    public static SavedMember[] Of(Type type) => ByType.GetOrAdd(type, static type =>
    [
        .. type.BaseType is { } parent ? Of(parent) : [],
        .. type.GetFields(Declared)
            .Where(f => f.IsDefined(typeof(SavedAttribute)) || (f.IsPublic && !f.IsInitOnly && CanSave(f.FieldType)))
            .Select(f => new SavedMember(f, f.FieldType, f.GetValue, f.SetValue)),
        .. type.GetProperties(Declared)
            .Where(p => p.IsDefined(typeof(SavedAttribute), inherit: false) || (type.IsValueType && IsSettable(p)))
            .Select(p => new SavedMember(p, p.PropertyType, p.GetValue, (target, value) =>
                p.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null))),
    ]);

    /// <summary>The type of the items of an array or list.</summary>
    public static Type? ItemType(Type type) =>
        type.IsSZArray ? type.GetElementType() : GenericArguments(type, typeof(List<>))?[0];

    /// <summary>The type of the values of a dictionary with text keys.</summary>
    public static Type? EntryType(Type type) =>
        GenericArguments(type, typeof(Dictionary<,>)) is [var key, var value] && key == typeof(string) ? value : null;

    public static bool IsRecord(Type type) => type.IsDefined(typeof(SavedAttribute));

    private static bool IsSettable(PropertyInfo property) =>
        property.GetSetMethod() is not null && property.GetIndexParameters().Length == 0;

    private static bool CanSave(Type type) =>
        type.IsValueType || type == typeof(string) || type.IsAssignableTo(typeof(EngineObject)) || IsRecord(type)
        || ((ItemType(type) ?? EntryType(type)) is { } content && CanSave(content));

    private static Type[]? GenericArguments(Type? type, Type definition) => type switch
    {
        null => null,
        { IsGenericType: true } when type.GetGenericTypeDefinition() == definition => type.GetGenericArguments(),
        _ => GenericArguments(type.BaseType, definition),
    };
}
