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
    private ConcurrentQueue<string>? used = new();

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

    /// <summary>The exported generic classes, which have no table: scripts only meet their objects.</summary>
    internal IEnumerable<LuaExport> Generic => byType.Values.Where(export => export.Type.IsGenericTypeDefinition);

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

    /// <summary>
    /// Each member of an exported class, and each form of an overloaded one, that scripts used for the first time,
    /// in that order: from the start until the first call of this, which ends the record. A line names the class,
    /// "type" or "objects" for its own members or its objects', the kind of member and its name, and then for a
    /// form "a" (told by the count of arguments alone) or "s" (by scoring) with the form's index.
    /// </summary>
    public IReadOnlyList<string> EndRecord()
    {
        var record = Interlocked.Exchange(ref used, null);
        return record is null ? [] : [.. record];
    }

    /// <summary>
    /// Compiles the members of a record on other threads, in the order of the record, so that a start that uses
    /// them again finds them ready. Names that are no longer members are passed over, and so is a member that
    /// fails to compile: its first call compiles it again and reports what is wrong.
    /// </summary>
    public Task Precompile(IReadOnlyList<string> record, int threads = 2)
    {
        var types = all.Where(export => export.Type.FullName is not null)
            .ToDictionary(export => export.Type.FullName!, export => export.Type);
        var next = -1;
        return Task.WhenAll(Enumerable.Range(0, threads).Select(_ => Task.Run(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < record.Count; i = Interlocked.Increment(ref next))
                Prepare(types, record[i]);
        })));
    }

    internal void NoteUse(string site) => used?.Enqueue(site);

    internal bool IsDestroyed(object target) => isDestroyed(target);

    internal bool CanBeDestroyed(Type type) => type.IsAssignableTo(DestroyedFlag?.DeclaringType);

    internal LuaClass ClassOf(Type type) => classes.GetOrAdd(type, static (t, self) => new LuaClass(t, self), this);

    internal LuaExport? Find(Type type) =>
        byType.GetValueOrDefault(type.IsGenericType ? type.GetGenericTypeDefinition() : type);

    private void Prepare(Dictionary<string, Type> types, string site)
    {
        var parts = site.Split(' ');
        if (parts.Length is not (4 or 5) || !types.TryGetValue(parts[0], out var type)
            || !Enum.TryParse<MemberKind>(parts[2], out var kind))
        {
            return;
        }

        try
        {
            var members = parts[1] == "objects" ? ClassOf(type).Instances : ClassOf(type).Statics;
            members.Prepare(kind, parts[3], parts.Length == 5 ? parts[4] : null);
        }
        catch (Exception)
        {
            // The member's first call meets the same failure, and reports it where it belongs.
        }
    }

    /// <summary>The extension methods of exported classes that apply to a type.</summary>
    internal IEnumerable<MethodInfo> HelpersOf(Type type) =>
        from export in all
        where export.Type is { IsAbstract: true, IsSealed: true }
        from method in export.Type.GetMethods(BindingFlags.Public | BindingFlags.Static)
        where method.IsDefined(typeof(ExtensionAttribute)) && export.Offers(method)
        where method.GetParameters()[0].ParameterType.IsAssignableFrom(type)
        select method;
}
