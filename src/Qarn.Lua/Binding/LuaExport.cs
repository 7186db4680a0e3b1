using System.Reflection;

namespace Qarn.Lua;

/// <summary>One exported type. Scripts see all its public members unless it is told otherwise.</summary>
public sealed class LuaExport
{
    private readonly HashSet<string> hidden = [];
    private HashSet<string>? only;

    internal LuaExport(Type type, string path) => (Type, Path) = (type, path);

    public Type Type { get; }

    /// <summary>Where the class stands under <c>Native</c>, as in "Engine.GameObject".</summary>
    public string Path { get; }

    internal bool IsConstructible { get; private set; } = true;

    /// <summary>Hides the members with these names, inherited ones too.</summary>
    public LuaExport Hide(params IEnumerable<string> members)
    {
        hidden.UnionWith(members);
        return this;
    }

    /// <summary>Hides all the type's own members but these, its constructors and its operators.</summary>
    public LuaExport Only(params IEnumerable<string> members)
    {
        only = [.. members];
        return this;
    }

    /// <summary>Hides the constructors of this class and of every class derived from it.</summary>
    public LuaExport WithoutConstructors()
    {
        IsConstructible = false;
        return this;
    }

    internal static bool IsMarkedHidden(MemberInfo member) =>
        member.IsDefined(typeof(LuaHiddenAttribute), inherit: false);

    internal bool Hides(string member) => hidden.Contains(member);

    internal bool Offers(MemberInfo member) =>
        !IsMarkedHidden(member) && !Hides(member.Name)
        && (only is null || only.Contains(member.Name) || member is MethodBase { IsSpecialName: true });
}
