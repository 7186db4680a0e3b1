using System.Runtime.CompilerServices;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>
/// The <c>__index</c> or <c>__newindex</c> of one class in one VM. It runs a getter or a setter within the same trip
/// across the boundary, and finds it by the key's address: Lua keeps one copy of each short string. Every other key
/// goes to the prelude's metamethod, which knows all members and says what is wrong.
/// </summary>
internal sealed class Accessor : NativeFunction
{
    private readonly Entry[] entries;
    private readonly NativeFunction general;

    /// <summary>Takes the place of a metamethod in the metatable on top of the stack.</summary>
    private Accessor(LuaState state, string metamethod, int members)
        : base(metamethod, _ => 0)
    {
        state.PushText(metamethod);
        state.RawGet(-2);
        var slot = state.PopToSlot();
        general = new NativeFunction(metamethod, s =>
        {
            var arguments = s.Top;
            s.PushSlot(slot);
            lua_rotate(s.Handle, 1, 1);
            s.Call(arguments, 1);
            return 1;
        });

        // At most a quarter full, so that a search nearly always ends at its first place.
        entries = new Entry[BitOperations.RoundUpToPowerOf2((uint)(4 * members + 1))];
        state.Vm.Functions.Push(state, this);
        state.RawSet(-2, metamethod);
    }

    /// <summary>Speeds up the metatable on top of the stack, whose metamethods keep the members' names alive.</summary>
    public static void Install(LuaState state, MemberTable members)
    {
        var reader = new Accessor(state, "__index", members.Count);
        var writer = new Accessor(state, "__newindex", members.Count);
        foreach (var (name, method) in members.Of(MemberKind.Method))
        {
            state.Vm.Functions.Push(state, method);
            reader.Add(state, name, null, state.PopToSlot());
        }

        foreach (var (name, getter) in members.Of(MemberKind.Getter))
            reader.Add(state, name, getter, 0);
        foreach (var (name, setter) in members.Of(MemberKind.Setter))
            writer.Add(state, name, setter, 0);
    }

    /// <summary>
    /// Answers the function to run, with the stack as it expects it; or pushes a method and answers null.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public NativeFunction? Resolve(LuaState state)
    {
        ref var entry = ref Find(lua_topointer(state.Handle, 2));
        if (entry.MethodSlot != 0)
        {
            state.PushSlot(entry.MethodSlot);
            return null;
        }

        if (entry.Function is null)
            return general;

        // The key makes way for the value, if there is one.
        lua_copy(state.Handle, -1, 2);
        state.Pop();
        return entry.Function;
    }

    private void Add(LuaState state, string name, NativeFunction? function, int methodSlot)
    {
        const int LongestSharedString = 40;

        state.PushText(name);
        var key = lua_topointer(state.Handle, -1);
        if (state.GetBytes(-1).Length <= LongestSharedString && Find(key).Key == 0)
            Find(key) = new Entry(key, function, methodSlot);
        state.Pop();
    }

    /// <summary>The key's entry, or the empty one where it would go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Entry Find(nint key)
    {
        for (var place = (int)(key >> 4); ; place++)
        {
            ref var entry = ref entries[place & (entries.Length - 1)];
            if (entry.Key == key || entry.Key == 0)
                return ref entry;
        }
    }

    private readonly record struct Entry(nint Key, NativeFunction? Function, int MethodSlot);
}
