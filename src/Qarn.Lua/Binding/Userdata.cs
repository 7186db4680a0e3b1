using System.Runtime.CompilerServices;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>
/// The head of each userdata that the binding makes. A script can pass any userdata anywhere, so none is taken
/// for ours without its mark.
/// </summary>
internal unsafe struct Userdata
{
    private const uint OurMark = 0xF15B_0B1E;

    private uint mark;

    /// <summary>
    /// Above 0, the slot of an object in the pool. Below 0, the kind of the struct that follows the head.
    /// 0 once the object has been released.
    /// </summary>
    public int Tag;

    /// <summary>The head of the value, or null if it is not ours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Userdata* At(LuaState state, int index)
    {
        var head = (Userdata*)lua_touserdata(state.Handle, index);
        return head is not null && lua_rawlen(state.Handle, index) >= sizeof(Userdata) && head->mark == OurMark
            ? head
            : null;
    }

    /// <summary>
    /// Pushes a new userdata with the metatable of the given type, and room for a struct behind the head.
    /// </summary>
    public static Userdata* Push(LuaState state, Type type, int extraBytes = 0)
    {
        var metatable = state.Vm.Objects.MetatableOf(state, type);
        var head = (Userdata*)lua_newuserdatauv(state.Handle, (nuint)(sizeof(Userdata) + extraBytes), 0);
        *head = new Userdata { mark = OurMark };
        state.PushSlot(metatable);
        _ = lua_setmetatable(state.Handle, -2);
        return head;
    }

    /// <summary>The C# type of the value, or null if it is not ours.</summary>
    public static Type? TypeAt(LuaState state, int index) =>
        InlineStructs.At(state, index)?.Type ?? state.Vm.Objects.TypeAt(state, index);
}
