using System.Collections.Concurrent;
using System.Reflection;

namespace Qarn.Engine;

// Adding and finding components.
public sealed partial class GameObject
{
    private static readonly ConcurrentDictionary<Type, Type[]> Requirements = new();

    // The transform comes first. The array is replaced, never changed, so a walk needs no copy.
    private Component[] components;

    internal ReadOnlySpan<Component> Components => components;

    /// <summary>Stands for the components as they are: it is another object once one is added or removed.</summary>
    internal object ComponentSet => components;

    /// <summary>
    /// Adds a component, which on an active object wakes and is enabled before this returns. An object has one
    /// transform: a <see cref="RectTransform"/> takes the plain one's place, and a second is not added (null).
    /// </summary>
    public Component? AddComponent(Type type)
    {
        var before = components.Length;
        var added = Attach(type);
        foreach (var component in components.AsSpan(before))
            component.Refresh();
        return added;
    }

    public T AddComponent<T>()
        where T : Component, new() =>
        (T?)AddComponent(typeof(T)) ?? throw new InvalidOperationException($"\"{Name}\" has its {typeof(T).Name}.");

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }

        return null;
    }

    /// <summary>The first component whose class, or a base of it, has that name.</summary>
    public Component? GetComponent(string typeName)
    {
        ThrowIfDestroyed();
        foreach (var component in components)
        {
            for (var type = component.GetType(); type is not null; type = type.BaseType)
            {
                if (type.Name == typeName)
                    return component;
            }
        }

        return null;
    }

    public T? GetComponent<T>()
        where T : class
    {
        ThrowIfDestroyed();
        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }

        return null;
    }

    /// <summary>The nearest such component on this object or above it, active or not.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GetComponent<T>() ?? Node.Parent?.Owner.GetComponentInParent<T>();

    /// <summary>Every such component on this object and below it, depth first, the object's own in front.</summary>
    public List<Component> GetComponentsInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren<Component>(includeInactive).FindAll(type.IsInstanceOfType);

    /// <inheritdoc cref="GetComponentsInChildren(Type, bool)"/>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed();
        List<T> found = [];
        if (includeInactive || IsActive || IsTemplate)
            Collect(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Calls every component that is a <typeparamref name="T"/>, enabled or not. Failures are logged.
    /// </summary>
    internal void Send<T>(Action<T> callback)
        where T : class => Send<T, Action<T>>(callback, static (receiver, call) => call(receiver));

    /// <inheritdoc cref="Send{T}"/>
    internal void Send<T, TArgument>(TArgument argument, Action<T, TArgument> callback)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T receiver && IsActive && !component.IsDying)
                Log.Guard((callback, receiver, argument), static call => call.callback(call.receiver, call.argument));
        }
    }

    /// <summary>Adds a component, and those it requires, without waking them.</summary>
    internal Component? Attach(Type type, bool withRequired = true)
    {
        CheckNotDying();
        if (type.IsAssignableTo(typeof(Transform)))
            return type.IsInstanceOfType(Node.Transform) ? null : BecomeRectangle();

        var required = Requirements.GetOrAdd(type, RequirementsOf);
        foreach (var other in withRequired ? required : [])
        {
            if (GetComponent(other) is null)
                Attach(other);
        }

        var component = (Component)Activator.CreateInstance(type)!;
        component.AttachTo(this);
        components = [.. components, component];
        return component;
    }

    internal void Remove(Component component) => components = Array.FindAll(components, other => other != component);

    private static Type[] RequirementsOf(Type type) => ComponentTypes.CanCreate(type)
        ? [.. type.GetCustomAttributes<RequiresComponentAttribute>().Select(required => required.Type)]
        : throw new ArgumentException($"{type.Name} is not a component that can be added.");

    private RectTransform BecomeRectangle()
    {
        var rectangle = new RectTransform { Node = Node };
        rectangle.AttachTo(this);
        components = [rectangle, .. components.AsSpan(1)];
        Node.Adopt(rectangle);
        return rectangle;
    }

    private void Collect<T>(List<T> found, bool includeInactive)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                found.Add(match);
        }

        foreach (var child in Node.Children)
        {
            if (includeInactive || child.Owner.ActiveSelf)
                child.Owner.Collect(found, includeInactive);
        }
    }
}
