/*
 * Decides which members of one type scripts can use and sorts them into two tables, Statics for
 * the class itself and Instances for its objects. Each is built on first request, under a shared
 * lock, and then kept. A build walks Levels, which gives the type, its bases and its interfaces;
 * Members filters what each level declares by the export rules, and Add turns the rest into
 * overloads by kind. The walk starts at the most derived class, so an override is met before the
 * method it replaces.
 */
using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>Works out which members of a type scripts see.</summary>
internal sealed class LuaClass
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Operators not listed here, such as op_Equality, reach no table, since IsOrdinary turns
    /// special names away.
    /// </summary>
    private static readonly FrozenDictionary<string, string> Metamethods = new Dictionary<string, string>
    {
        ["op_Addition"] = "__add",
        ["op_Subtraction"] = "__sub",
        ["op_Multiply"] = "__mul",
        ["op_Division"] = "__div",
        ["op_UnaryNegation"] = "__unm",
        ["op_LessThan"] = "__lt",
        ["op_LessThanOrEqual"] = "__le",
    }.ToFrozenDictionary();

    private readonly Type type;
    private readonly LuaExports exports;
    private readonly Lock gate = new();

    public LuaClass(Type type, LuaExports exports) => (this.type, this.exports) = (type, exports);

    /// <summary>The members of the class's own table. Like <see cref="Instances"/>, found once on any thread.</summary>
    public MemberTable Statics
    {
        get
        {
            lock (gate)
                return field ??= FindStatics();
        }
    }

    /// <summary>The members of its objects.</summary>
    public MemberTable Instances
    {
        get
        {
            lock (gate)
                return field ??= FindInstanceMembers();
        }
    }

    /// <summary>The type's name as an error gives it.</summary>
    public static string NameOf(Type type) => type switch
    {
        _ when type.IsAssignableTo(typeof(Type)) => nameof(Type),
        { IsGenericType: true } =>
            $"{type.Name.Split('`')[0]}<{string.Join(", ", type.GenericTypeArguments.Select(NameOf))}>",
        _ => type.Name,
    };

    /// <summary>
    /// Special names are accessors and operators, which are handled elsewhere. The attribute check
    /// drops methods that the compiler wrote, such as a record's Deconstruct.
    /// </summary>
    private static bool IsOrdinary(MethodInfo method) =>
        method is { IsSpecialName: false, Name: not (nameof(Equals) or nameof(GetHashCode)) }
        && !method.IsDefined(typeof(CompilerGeneratedAttribute));

    /// <summary>
    /// An init accessor differs from a plain setter only by this modifier on its return value. Add
    /// then gives the property no setter.
    /// </summary>
    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));

    private MemberTable FindStatics()
    {
        var table = new MemberTable(type, ofObjects: false, exports);
        foreach (var member in Members(BindingFlags.Static))
            Add(table, member);

        // One level marked WithoutConstructors is enough to take "new" from the type, even if it
        // is a base; a level with no export of its own does not object.
        if (!type.IsAbstract && !type.IsEnum && Levels().All(level => exports.Find(level)?.IsConstructible ?? true))
        {
            foreach (var constructor in type.GetConstructors().Where(c => !LuaExport.IsMarkedHidden(c)))
                table.Add(MemberKind.Special, "new", Overload.Of(constructor));

            // A blank struct with references in it would hold nulls that its members do not expect.
            if (type.IsValueType && Converter.For(type) is IInlineStruct)
                table.Add(MemberKind.Special, "new", Overload.DefaultOf(type));
        }

        return table;
    }

    private MemberTable FindInstanceMembers()
    {
        var table = new MemberTable(type, ofObjects: true, exports);
        foreach (var member in Members(BindingFlags.Instance))
            Add(table, member);

        // An extension method that shares its name with an instance method becomes another
        // overload of it.
        foreach (var helper in exports.HelpersOf(type))
            table.Add(MemberKind.Method, helper.Name, Overload.OfHelper(helper));

        // C# declares operators as static, but Lua looks for metamethods on the operands, so they
        // belong with the objects.
        foreach (var method in Members(BindingFlags.Static).OfType<MethodInfo>())
        {
            if (Metamethods.TryGetValue(method.Name, out var metamethod))
                table.Add(MemberKind.Operator, metamethod, Overload.Of(method));
        }

        // Reading elements comes from IReadOnlyList<T>, which LuaExports always exports; Length
        // and writing have to be added by hand.
        if (type.IsSZArray)
        {
            table.Add(
                MemberKind.Getter, nameof(Array.Length), Overload.Reading(type.GetProperty(nameof(Array.Length))!));
            table.Add(MemberKind.Special, "set_item", Overload.WritingElementOf(type));
        }

        return table;
    }

    private static void Add(MemberTable table, MemberInfo member)
    {
        switch (member)
        {
            case MethodInfo method when IsOrdinary(method):
                table.Add(MemberKind.Method, method.Name, Overload.Of(method));
                break;
            // Must stand before the general field case. The raw value of an enum member is its
            // number, which scripts then read directly.
            case FieldInfo { IsLiteral: true } constant:
                table.AddConstant(constant.Name, constant.GetRawConstantValue());
                break;
            case FieldInfo field:
                table.Add(MemberKind.Getter, field.Name, Overload.Reading(field));
                // MemberTable.Add ignores null, so a readonly field has a getter only.
                table.Add(MemberKind.Setter, field.Name, field.IsInitOnly ? null : Overload.Writing(field));
                break;
            case PropertyInfo property:
                // Both calls return public accessors only, so a property with a private setter is
                // read-only to scripts.
                var (getter, setter) = (property.GetGetMethod(), property.GetSetMethod());
                var read = getter is null ? null : Overload.Reading(property);
                var write = setter is null || IsInitOnly(setter) ? null : Overload.Of(setter);
                // Indexers go by fixed names, whatever the property is called, and those with
                // different parameter types become overloads.
                var isIndexer = property.GetIndexParameters().Length > 0;
                table.Add(
                    isIndexer ? MemberKind.Special : MemberKind.Getter, isIndexer ? "get_item" : property.Name, read);
                table.Add(
                    isIndexer ? MemberKind.Special : MemberKind.Setter, isIndexer ? "set_item" : property.Name, write);
                break;
            case EventInfo { AddMethod: { } add, RemoveMethod: { } remove }:
                table.Add(MemberKind.Adder, member.Name, Overload.Of(add));
                table.Add(MemberKind.Remover, member.Name, Overload.Of(remove));
                break;
        }
    }

    /// <summary>The offered members, the most derived class's first.</summary>
    private IEnumerable<MemberInfo> Members(BindingFlags kind)
    {
        // Collects the exports met so far, so that a name hidden on a derived class also
        // disappears from the levels after it.
        List<LuaExport> seen = [];
        HashSet<MethodInfo> overridden = [];
        foreach (var level in Levels())
        {
            var export = exports.Find(level);
            if (export is not null)
                seen.Add(export);

            foreach (var member in level.GetMembers(Declared | kind))
            {
                // An override and the method it replaces share one base definition, so the second
                // is skipped. This runs before the result of isOffered counts, so a hidden
                // override does not let the base version through.
                var isNew = member is not MethodInfo method || overridden.Add(method.GetBaseDefinition());
                var isOffered = export?.Offers(member) ?? !LuaExport.IsMarkedHidden(member);
                if (isNew && isOffered && !seen.Exists(derived => derived.Hides(member.Name)))
                    yield return member;
            }
        }
    }

    /// <summary>
    /// The exported classes and interfaces that the type is, with the bases that an exported class has in its own
    /// assembly. No class of .NET gets in by being somebody's base.
    /// </summary>
    private IEnumerable<Type> Levels()
    {
        Assembly? home = null;
        for (var level = type; level is not null; level = level.BaseType)
        {
            if (exports.Find(level) is not null)
            {
                // Opens the assembly of an exported class to its bases: if Player is exported and
                // derives from Actor in the same assembly, both are given, but Object is not.
                // Levels below the first exported class are skipped, as home is still null.
                home = level.Assembly == typeof(object).Assembly ? null : level.Assembly;
                yield return level;
            }
            else if (level.Assembly == home)
            {
                yield return level;
            }
        }

        foreach (var face in type.GetInterfaces().Where(face => exports.Find(face) is not null))
            yield return face;
    }
}
