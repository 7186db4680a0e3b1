using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>The head of a userdata that is a C pointer, or a C array whose elements follow it.</summary>
internal unsafe struct CData
{
    private const uint OurMark = 0xCDA7_A0FF;

    private uint mark;

    public CType Element;
    public byte* Address;

    /// <summary>An array's number of elements. Where a pointer's memory ends, nobody knows.</summary>
    public long? Length;

    /// <summary>The head of the value, or null if it is something else.</summary>
    public static CData* At(LuaState state, int index)
    {
        var head = (CData*)lua_touserdata(state.Handle, index);
        return head is not null && lua_rawlen(state.Handle, index) >= sizeof(CData) && head->mark == OurMark
            ? head
            : null;
    }

    /// <summary>Pushes a new userdata that points at so many zeroed bytes of its own.</summary>
    public static CData* Push(LuaState state, CType element, int bytes)
    {
        // A zero past the end, so that C finds the end of any text in it.
        var head = (CData*)lua_newuserdatauv(state.Handle, (nuint)(sizeof(CData) + bytes + 1), 1);
        *head = new CData { mark = OurMark, Element = element, Address = (byte*)(head + 1) };
        new Span<byte>(head->Address, bytes + 1).Clear();
        return head;
    }

    public override readonly string ToString() => Length is null ? $"{Element.Pointer}" : $"{Element}[{Length}]";
}
