using System.Collections.Immutable;

namespace Qarn.Lua;

internal enum MemberKind
{
    Method,
    Getter,
    Setter,
    Adder,
    Remover,
    Operator,

    /// <summary>The constructor and the two halves of the indexer.</summary>
    Special,
}

/// <summary>The static or the instance members of a type, in the form that prelude.lua takes.</summary>
/// <param name="ofObjects">Whether these are the members of the type's objects rather than of the type.</param>
internal sealed class MemberTable(Type type, bool ofObjects, LuaExports exports)
{
    private static readonly ImmutableArray<string> Sections =
        ["fixed", "getters", "setters", "adders", "removers", "operators", "special"];

    private readonly Dictionary<(MemberKind Kind, string Name), (List<Overload> Overloads, LazyFunction Function)>
        members = [];
    private readonly Dictionary<string, object?> constants = [];
    private bool hasTextKeys;
    private NativeFunction? call;

    public int Count => members.Count;

    public bool HasIndexer => members.ContainsKey((MemberKind.Special, "get_item"));

    public IEnumerable<(string Name, NativeFunction Function)> Of(MemberKind kind) =>
        members.Where(member => member.Key.Kind == kind)
            .Select(member => (member.Key.Name, (NativeFunction)member.Value.Function));

    /// <summary>Every form of every member.</summary>
    public IEnumerable<(MemberKind Kind, string Name, Overload Overload)> All =>
        members.SelectMany(
            member => member.Value.Overloads, (member, form) => (member.Key.Kind, member.Key.Name, form));

    /// <summary>The constants, which scripts read as plain values: those of an enumeration, among others.</summary>
    public IReadOnlyDictionary<string, object?> Constants => constants;

    /// <summary>Adds a member, or another form of one. Null stands for a form that scripts cannot use.</summary>
    public void Add(MemberKind kind, string name, Overload? overload)
    {
        if (overload is null)
            return;

        if (!members.TryGetValue((kind, name), out var member))
        {
            List<Overload> overloads = [];
            var fullName = FullName(kind, name);
            var note = Note(kind, name);
            var function = NativeFunction.Lazy(
                fullName,
                () => OverloadSet.Compile(overloads, exports, fullName, note),
                note is null ? null : () => note(null));
            members.Add((kind, name), member = (overloads, function));
        }

        // A property that a derived class has given already, as an override or by an interface.
        var signature = overload.Parameters.Select(p => p.Type);
        if (kind is MemberKind.Getter or MemberKind.Setter or MemberKind.Special
            && member.Overloads.Exists(other => other.Parameters.Select(p => p.Type).SequenceEqual(signature)))
        {
            return;
        }

        member.Overloads.Add(overload);
        if (name is "get_item" or "set_item")
            hasTextKeys |= overload.Parameters[0].Type.IsAssignableFrom(typeof(string));
    }

    /// <summary>Compiles a member, and one form of it if that is named, ahead of their first use.</summary>
    public void Prepare(MemberKind kind, string name, string? form)
    {
        if (!members.TryGetValue((kind, name), out var member))
            return;

        // An overloaded member's body is its set's call.
        var body = member.Function.Prepare();
        if (form is not null)
            (body.Target as OverloadSet)?.Prepare(form);
    }

    public void AddConstant(string name, object? value) => constants.TryAdd(name, value);

    public int Push(LuaState state)
    {
        state.PushTable();
        Set(state, "name", LuaClass.NameOf(type));
        Set(state, "has_text_keys", hasTextKeys);
        Set(state, "is_value", type.IsValueType);
        Set(state, "is_inline", type.IsValueType && Converter.For(type) is IInlineStruct);

        foreach (var kind in Enum.GetValues<MemberKind>())
        {
            state.PushTable();
            foreach (var (name, function) in Of(kind))
            {
                state.Vm.Functions.Push(state, function);
                state.RawSet(-2, name);
            }

            if (kind == MemberKind.Method)
            {
                foreach (var (name, value) in constants)
                    Set(state, name, value);
            }

            if (kind == MemberKind.Special && members.TryGetValue((kind, "new"), out var constructor))
            {
                state.Vm.Functions.Push(state, call ??= AsCall(constructor.Function));
                state.RawSet(-2, "call");
            }

            state.RawSet(-2, Sections[(int)kind]);
        }

        return 1;
    }

    // A class's __call, which Lua gives the class in front of the arguments: vectors are made by the thousand, and
    // so are spared a detour through a Lua function that would pass the arguments on.
    private static NativeFunction AsCall(NativeFunction constructor) => new(constructor.Name, state =>
    {
        LuaApi.lua_rotate(state.Handle, 1, -1);
        state.Pop();
        return constructor.Body(state);
    });

    /// <summary>
    /// Tells the record of what a start uses (see <see cref="LuaExports.EndRecord"/>) that the member, or one form
    /// of it, has been used. The members of a collection that scripts only meet, such as a list of objects, have no
    /// name to be found by, and are compiled when first used.
    /// </summary>
    private Action<string?>? Note(MemberKind kind, string name) => type.IsConstructedGenericType
        ? null
        : form => exports.NoteUse(
            $"{type.FullName} {(ofObjects ? "objects" : "type")} {kind} {name}{(form is null ? "" : " " + form)}");

    private static void Set(LuaState state, string key, object? value)
    {
        state.Push(value);
        state.RawSet(-2, key);
    }

    private string FullName(MemberKind kind, string name) => (kind, name) switch
    {
        (MemberKind.Special, "new") => LuaClass.NameOf(type),
        (MemberKind.Special, _) => $"{LuaClass.NameOf(type)}[]",
        _ => $"{LuaClass.NameOf(type)}.{name}",
    };
}
