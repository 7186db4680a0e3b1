namespace Qarn.Engine;

/// <summary>Keeps a <see cref="LiveList{T}"/> for each kind of component that the engine has asked for.</summary>
internal sealed class LiveLists
{
    private readonly Dictionary<Type, LiveList> byKind = [];
    private readonly Dictionary<Type, LiveList[]> byComponentType = [];

    /// <summary>Every live component, in order, from which a list asked for late is filled.</summary>
    private readonly LiveList<Component> all = new();

    public LiveLists() => byKind.Add(typeof(Component), all);

    public LiveList<T> Get<T>()
        where T : class
    {
        if (byKind.TryGetValue(typeof(T), out var known))
            return (LiveList<T>)known;

        var list = new LiveList<T>();
        foreach (var component in all)
        {
            if (component is T && !component.Skips(typeof(T)))
                list.Add(component);
        }

        byKind.Add(typeof(T), list);
        byComponentType.Clear();
        return list;
    }

    public LiveList[] For(Component component)
    {
        var type = component.GetType();
        return byComponentType.TryGetValue(type, out var lists) ? lists : byComponentType[type] = Matching(type);
    }

    private LiveList[] Matching(Type type) =>
        [.. byKind.Where(kind => kind.Key.IsAssignableFrom(type)).Select(kind => kind.Value)];
}
