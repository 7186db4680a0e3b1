/*
 * Writes the Markdown section of one type: heading, summary, a sentence on its kind and bases,
 * then a sorted list of lines. Write first finds the base classes that have tables of their own;
 * What and Hidden describe the type against them, and Lines leaves out what they already list. All
 * of them rest on Members, which flattens a type's exports into records, and on Member.Key, which
 * decides whether two records are the same member.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Qarn.Reference;

/// <summary>
/// One class of the reference: what it is, and each member that scripts reach on it or on its objects. A member that
/// a listed base class gives is listed there only.
/// </summary>
internal sealed class ClassSection(Subject subject, LuaExports exports, DocComments docs)
{
    private readonly Signatures signatures = new(subject);

    /// <summary>
    /// The order of declaration is the order on the page, since Write sorts by this value first.
    /// </summary>
    private enum Place
    {
        Constructor,
        Constant,
        ClassProperty,
        ClassMethod,
        ClassEvent,
        Property,
        Indexer,
        Method,
        Event,
        Operator,
    }

    /// <param name="titles">The headings of the classes that have tables.</param>
    public void Write(StringBuilder text, IReadOnlyDictionary<Type, string> titles)
    {
        text.Append($"\n### `{subject.Title}`\n");
        if (docs.SummaryOf(subject.Declared) is { } summary)
            text.Append($"\n{summary}\n");

        List<Type> bases = [];
        // Runs from the nearest base upwards. A base without a heading is passed over but the walk
        // goes on, so its members are listed here instead. A type without a table gets no bases
        // and therefore lists everything itself.
        for (var level = subject.Type.BaseType; level is not null && subject.HasTable; level = level.BaseType)
        {
            if (titles.ContainsKey(level))
                bases.Add(level);
        }

        text.Append($"\n{What([.. bases.Select(level => titles[level])], Hidden(bases))}\n");
        // Order is 0 except for an enumeration's constants and for operators, so other lines fall
        // through to the name. The text comes last to put overloads of one name in a fixed order.
        var lines = Lines(bases).OrderBy(line => line.Place).ThenBy(line => line.Order)
            .ThenBy(line => line.Name, StringComparer.Ordinal).ThenBy(line => line.Text, StringComparer.Ordinal)
            .Select(line => $"- {line.Text}\n")
            .ToList();
        if (lines is not [])
            text.Append('\n').AppendJoin("", lines);
    }

    /// <summary>
    /// C# compiles a static class to one that is both abstract and sealed.
    /// </summary>
    private static bool IsStatic(Type type) => type is { IsAbstract: true, IsSealed: true };

    /// <summary>
    /// Gives "A", "A and B" or "A, B and C", each name in backquotes. The list must not be empty;
    /// What returns before that could happen.
    /// </summary>
    private static string Join(List<string> items)
    {
        var quoted = items.ConvertAll(item => $"`{item}`");
        return quoted.Count == 1 ? quoted[0] : $"{string.Join(", ", quoted[..^1])} and {quoted[^1]}";
    }

    /// <summary>
    /// For a value that can only be written, the exports give just the setter, while the summary
    /// stands on the property.
    /// </summary>
    private static PropertyInfo PropertyOf(MemberInfo setter) =>
        setter.DeclaringType!.GetProperties().First(property => property.SetMethod == setter);

    private static EventInfo EventOf(MemberInfo adder) =>
        adder.DeclaringType!.GetEvents().First(@event => @event.AddMethod == adder);

    private string What(List<string> bases, List<string> hidden)
    {
        var type = subject.Type;
        // The order counts: an enumeration is a value type too, so it must be matched before the
        // struct.
        var kind = type switch
        {
            { IsEnum: true } => "Enumeration: an integer, which its constants name.",
            _ when IsStatic(type) => "Static class.",
            { IsValueType: true } => "Struct: a value, copied wherever it goes.",
            { IsInterface: true } => "Interface.",
            _ => "Class.",
        };
        if (!subject.HasTable)
            kind += " Scripts meet its objects; there is no table of it under `Native`.";
        if (bases is [])
            return kind;

        var also = $"{kind} It has the members of {Join(bases)} as well";
        return hidden is [] ? also + "." : $"{also}, but not {Join(hidden)}.";
    }

    /// <summary>What scripts reach on the type and on its objects, every form of each member.</summary>
    private List<Member> Members(Type type)
    {
        var members = exports.ClassOf(type);
        // Scripts cannot reach statics without a table. Enumerations and static classes have no
        // objects whose members could be listed.
        var statics = type == subject.Type && !subject.HasTable ? [] : members.Statics.All;
        var instances = type.IsEnum || IsStatic(type) ? [] : members.Instances.All;
        return
        [
            .. statics.Select(member => new Member(member.Kind, member.Name, member.Overload, OfObjects: false)),
            .. instances.Select(member => new Member(member.Kind, member.Name, member.Overload, OfObjects: true)),
        ];
    }

    /// <summary>The names of the members of the bases that this class does not have.</summary>
    private List<string> Hidden(List<Type> bases)
    {
        // Compares names, not signatures, so a base's method still counts as present if this class
        // has any overload of it. A static member does not stand in for one of the objects.
        // Constructors are not inherited, so "new" is no loss worth naming.
        var own = Members(subject.Type).Select(member => (member.OfObjects, member.Name)).ToHashSet();
        return [.. bases.SelectMany(Members)
            .Where(member => member.Name != "new" && !own.Contains((member.OfObjects, member.Name)))
            .Select(member => member.Name)
            .Distinct()
            .Order(StringComparer.Ordinal)];
    }

    private IEnumerable<Line> Lines(List<Type> bases)
    {
        // Here whole keys are compared, unlike in Hidden: an override is dropped as the base's
        // member, while a new overload of the same name stays.
        var inherited = bases.SelectMany(Members).Select(member => member.Key).ToHashSet();
        var members = Members(subject.Type).Where(member => !inherited.Contains(member.Key)).ToList();
        foreach (var (kind, name, overload, ofObjects) in members)
        {
            // Getters, setters and indexers match no case here. They are gathered from the same
            // list below, where reading and writing become one line.
            switch (kind, name)
            {
                case (MemberKind.Special, "new"):
                    // A blank struct is documented by nobody, and a primary constructor by its class's summary.
                    var constructor = overload.Member as ConstructorInfo;
                    var isOwn = constructor is not null
                        && docs.SummaryOf(constructor) != docs.SummaryOf(subject.Declared);
                    yield return Describe(
                        Place.Constructor, name, signatures.Constructor(overload), isOwn ? constructor : null);
                    break;
                case (MemberKind.Method, _):
                    yield return Describe(
                        ofObjects ? Place.Method : Place.ClassMethod, name,
                        signatures.Method(name, overload, ofObjects), overload.Member);
                    break;
                case (MemberKind.Operator, _):
                    yield return Describe(
                        Place.Operator, "", signatures.Operator(name, overload), overload.Member,
                        order: Signatures.RankOf(name));
                    break;
                case (MemberKind.Adder, _):
                    yield return Describe(
                        ofObjects ? Place.Event : Place.ClassEvent, name, signatures.Event(name, overload, ofObjects),
                        EventOf(overload.Member), " and `:Remove(handler)`");
                    break;
            }
        }

        // A property, a field or an indexer is one line, however it may be used. The indexer's forms differ by key.
        var values = members.Where(member => member.Reads || member.Writes)
            .GroupBy(member => (member.OfObjects, member.Reads ? member.Name : member.Name.Replace("set_", "get_"),
                Key: member.Kind == MemberKind.Special ? member.Overload.Parameters[0].Type : null));
        foreach (var value in values)
        {
            // The key is the index type for an indexer and null for the rest. Thus "get_item" and
            // "set_item" by string share a line, and those by int get another.
            var (ofObjects, name, key) = value.Key;
            // The filter above lets in only members that read or write, so at least one of these
            // two is not null. The use of the setter below relies on that.
            var getter = value.FirstOrDefault(member => member.Reads)?.Overload;
            var setter = value.FirstOrDefault(member => member.Writes)?.Overload;
            var access = getter is null ? " (write only)" : setter is null ? " (read only)" : "";
            yield return Describe(
                key is not null ? Place.Indexer : ofObjects ? Place.Property : Place.ClassProperty, name,
                signatures.Value(name, getter, setter, ofObjects), getter?.Member ?? PropertyOf(setter!.Member),
                access);
        }

        foreach (var (name, value) in exports.ClassOf(subject.Type).Statics.Constants)
        {
            // A constant that a listed base has under the same name is left to that base's
            // section.
            if (!subject.HasTable || bases.Any(level => exports.ClassOf(level).Statics.Constants.ContainsKey(name)))
                continue;

            // The constant may be declared on a base that has no section. Without FlattenHierarchy
            // the field would not be found, and the line would lose its summary.
            var field = subject.Type.GetField(
                name, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);
            // A decimal holds the values of each integer type an enumeration can have, ulong
            // included, so constants sort by number and negative ones come first.
            var order = subject.Type.IsEnum ? Convert.ToDecimal(value, CultureInfo.InvariantCulture) : 0;
            yield return Describe(
                Place.Constant, name, Signatures.Constant(subject.Title, name, value), field, order: order);
        }
    }

    /// <param name="after">What follows the code, before the summary.</param>
    /// <param name="order">See <see cref="Line.Order"/>.</param>
    private Line Describe(
        Place place, string name, string code, MemberInfo? documented, string after = "", decimal order = 0)
    {
        // With no member or no summary the line ends after the code and its suffix; otherwise it
        // reads like "`code` (read only) — summary".
        var summary = documented is null ? null : docs.SummaryOf(documented);
        return new Line(place, order, name, $"`{code}`{after}{(summary is null ? "" : " — " + summary)}");
    }

    private sealed record Member(MemberKind Kind, string Name, Overload Overload, bool OfObjects)
    {
        /// <summary>
        /// Indexers come as special members, not as getters and setters, so their names have to
        /// tell.
        /// </summary>
        public bool Reads => Kind == MemberKind.Getter || Name == "get_item";

        public bool Writes => Kind == MemberKind.Setter || Name == "set_item";

        /// <summary>
        /// If Sub overrides Draw of Base, both records give Base's Draw and so are equal. A
        /// property is compared through its getter, and a field or constructor as it stands. The
        /// kind keeps a getter and a setter of the same name apart.
        /// </summary>
        public (MemberKind, string, MemberInfo) Key => (Kind, Name, Overload.Member switch
        {
            // An override is the member that its base class gives.
            MethodInfo method => method.GetBaseDefinition(),
            PropertyInfo { GetMethod: { } getter } => getter.GetBaseDefinition(),
            var other => other,
        });
    }

    /// <param name="Order">Of an enumeration's constant, its value; of an operator, its rank.</param>
    private sealed record Line(Place Place, decimal Order, string Name, string Text);
}
