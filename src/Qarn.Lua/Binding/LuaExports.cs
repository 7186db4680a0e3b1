using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>
/// The classes that scripts can reach; of any other they see nothing. The list is filled once and then shared by
/// every VM, so that a member is compiled only once in a process.
/// </summary>
public sealed class LuaExports
{
    private readonly List<LuaExport> all = [];
    private readonly Dictionary<Type, LuaExport> byType = [];
    private readonly ConcurrentDictionary<Type, LuaClass> classes = new();
    private Func<object, bool> isDestroyed = _ => false;

    public LuaExports()
    {
        // Collections come back from many members, so their everyday operations need no line in anybody's list.
        string[] everyday = ["Count", "Item", "Add", "Remove", "Clear", "Contains"];
        In().Add(typeof(List<>)).Only([.. everyday, "Insert", "RemoveAt", "IndexOf"]);
        In().Add(typeof(HashSet<>)).Only(everyday);
        In().Add(typeof(Dictionary<,>)).Only([.. everyday, "Keys", "ContainsKey", "TryGetValue"]);
        In().Add(typeof(IReadOnlyList<>));
        In().Add(typeof(IReadOnlyCollection<>));
    }

    /// <summary>Every exported type, each in front of those nested in it.</summary>
    public IReadOnlyList<LuaExport> All => all;

    /// <summary>The property that tells whether an object has been destroyed.</summary>
    internal PropertyInfo? DestroyedFlag { get; private set; }

    /// <summary>A table under <c>Native</c> to export classes into; with no name, <c>Native</c> itself.</summary>
    public LuaNamespace In(string name = "") => new(this, name);

    /// <summary>
    /// Tells the binding which objects can be destroyed. A destroyed one has only this property left, and passes
    /// only for parameters that also take null.
    /// </summary>
    public void DestroyedWhen<T>(Expression<Func<T, bool>> flag)
        where T : class
    {
        DestroyedFlag = (PropertyInfo)((MemberExpression)flag.Body).Member;
        var read = DestroyedFlag.GetMethod!.CreateDelegate<Func<T, bool>>();
        isDestroyed = target => target is T mortal && read(mortal);
    }

    internal LuaExport Add(Type type, string path)
    {
        var export = new LuaExport(type, path);
        byType.Add(type, export);

        // A generic class has no table of its own: scripts only meet its objects.
        if (type.IsGenericTypeDefinition)
            return export;

        all.Add(export);
        foreach (var nested in type.GetNestedTypes())
        {
            if (!nested.IsSubclassOf(typeof(Delegate)) && !nested.IsSpecialName && !LuaExport.IsMarkedHidden(nested))
                Add(nested, $"{path}.{nested.Name}");
        }

        return export;
    }

    internal bool IsDestroyed(object target) => isDestroyed(target);

    internal bool CanBeDestroyed(Type type) => type.IsAssignableTo(DestroyedFlag?.DeclaringType);

    internal LuaClass ClassOf(Type type) => classes.GetOrAdd(type, static (t, self) => new LuaClass(t, self), this);

    internal LuaExport? Find(Type type) =>
        byType.GetValueOrDefault(type.IsGenericType ? type.GetGenericTypeDefinition() : type);

    /// <summary>The extension methods of exported classes that apply to a type.</summary>
    internal IEnumerable<MethodInfo> HelpersOf(Type type) =>
        from export in all
        where export.Type is { IsAbstract: true, IsSealed: true }
        from method in export.Type.GetMethods(BindingFlags.Public | BindingFlags.Static)
        where method.IsDefined(typeof(ExtensionAttribute)) && export.Offers(method)
        where method.GetParameters()[0].ParameterType.IsAssignableFrom(type)
        select method;
}
