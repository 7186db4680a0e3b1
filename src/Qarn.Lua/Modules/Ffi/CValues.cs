/*
 * Converts between Lua stack values and raw C memory, and holds the one metatable that arrays and
 * pointers share. A script's read runs through Index and Push, its write through NewIndex,
 * StoreElement and Store. CPrototype uses Store for a call's arguments and Push for its result.
 * Store checks types, and AddressOf checks an array's bounds.
 */
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>Carries values between Lua and C's memory, and gives arrays and pointers their operators.</summary>
internal sealed unsafe class CValues
{
    private readonly int metatableSlot;

    public CValues(LuaState state)
    {
        state.PushFunctions(
            "ffi",
            ("__index", Index), ("__newindex", NewIndex), ("__len", Length), ("__eq", Equal), ("__tostring", Text));
        // With this field set, Lua's getmetatable answers "cdata" and its setmetatable refuses, so
        // scripts cannot swap the operators through them.
        state.PushText("cdata");
        state.RawSet(-2, "__metatable");
        metatableSlot = state.PopToSlot();
    }

    public static CData* Expect(LuaState state, int index) => CData.At(state, index) is var data && data is not null
        ? data
        : throw Mismatch(state, index, "an array or a pointer");

    /// <summary>Writes a Lua value as a C value.</summary>
    public static void Store(LuaState state, int index, CType type, void* address)
    {
        // The address must have room for the type's size. An integer is copied by its low bytes,
        // once Fits has accepted it: for 8 bits that is -128 to 255, since 255 >> 7 is 1 but 256
        // >> 7 is 2. So -1 and 255 store the same byte.
        if (type.IsPointer)
            *(void**)address = PointerAt(state, index, type);
        else if (type.Scalar == TypeCode.Boolean)
            *(bool*)address = state.Get<bool>(index);
        else if (type.Scalar == TypeCode.Single)
            *(float*)address = (float)RealAt(state, index, type);
        else if (type.Scalar == TypeCode.Double)
            *(double*)address = RealAt(state, index, type);
        else if (state.TryGetInteger(index, out var integer) && Fits(integer, 8 * type.Size))
            Buffer.MemoryCopy(&integer, address, type.Size, type.Size);
        else
            throw Mismatch(state, index, type);
    }

    /// <summary>Writes a value into the array or through the pointer at <paramref name="index"/>.</summary>
    public static void StoreElement(LuaState state, int index, long element, int value)
    {
        var data = Expect(state, index);
        // This comes first, so that a bad index or value throws before the table of references
        // changes.
        Store(state, value, data->Element, AddressOf(data, element));

        // What an array points at must live as long as the array does.
        if (lua_getiuservalue(state.Handle, index, 1) == LuaType.Table)
        {
            // The index must be absolute, as the table just pushed would shift a negative one.
            // Storing nil writes NULL and drops the old reference.
            state.PushCopy(value);
            state.RawSet(-2, element);
        }

        state.Pop();
    }

    /// <summary>Pushes a C value. NULL is nil.</summary>
    public void Push(LuaState state, CType type, void* address)
    {
        // A pointer becomes a new userdata without bytes of its own, its Address redirected to C's
        // memory. Length stays null, which is what tells it from an array.
        if (type.IsPointer && *(void**)address is null)
            state.PushNil();
        else if (type.IsPointer)
            PushData(state, type.Target, 0)->Address = *(byte**)address;
        else if (type.Scalar == TypeCode.Boolean)
            state.PushBoolean(*(byte*)address != 0);
        else if (type.Scalar is TypeCode.Single or TypeCode.Double)
            state.PushNumber(type.Scalar == TypeCode.Single ? *(float*)address : *(double*)address);
        else
            state.PushInteger(IntegerIn(address, type.Scalar));
    }

    public CData* PushArray(LuaState state, CType element, int bytes)
    {
        var array = PushData(state, element, bytes);
        array->Length = bytes / element.Size;
        // Lua cannot see addresses in raw memory, so only arrays of pointers get this table, which
        // StoreElement fills.
        if (element.IsPointer)
        {
            state.PushTable();
            _ = lua_setiuservalue(state.Handle, -2, 1);
        }

        return array;
    }

    // In either signedness, since C code freely passes -1 for all ones.
    private static bool Fits(long integer, int bits) => integer >> (bits - 1) is >= -1 and <= 1;

    /// <summary>
    /// The type decides the sign: a byte of all ones is -1 as SByte and 255 as Byte. A UInt64 above
    /// long's maximum comes out negative.
    /// </summary>
    private static long IntegerIn(void* address, TypeCode type) => type switch
    {
        TypeCode.SByte => *(sbyte*)address,
        TypeCode.Byte => *(byte*)address,
        TypeCode.Int16 => *(short*)address,
        TypeCode.UInt16 => *(ushort*)address,
        TypeCode.Int32 => *(int*)address,
        TypeCode.UInt32 => *(uint*)address,
        _ => *(long*)address,
    };

    private static double RealAt(LuaState state, int index, CType type) =>
        state.TryGetNumber(index, out var number) ? number : throw Mismatch(state, index, type);

    private static void* PointerAt(LuaState state, int index, CType type)
    {
        if (state.IsNil(index))
            return null;

        // Lua's strings are shared, so C must promise not to write into one.
        if (state.TypeAt(index) == LuaType.String && type.IsConst && (type.Target.IsByte || type.Target.IsVoid))
            return lua_tolstring(state.Handle, index, null);

        // An array passes as the address of its first element. An int array does not pass for a
        // pointer to double, but void matches either way.
        var data = CData.At(state, index);
        return data is not null && type.Target.Admits(data->Element)
            ? data->Address
            : throw Mismatch(state, index, type);
    }

    /// <summary>
    /// Elements count from 0, as in C: an array of 4 ints takes 0 to 3, and element 3 lies 12 bytes
    /// in. A pointer takes any index, but one to void throws, since void has no size.
    /// </summary>
    private static byte* AddressOf(CData* data, long element) =>
        data->Length is null || (element >= 0 && element < data->Length)
            ? data->Address + element * data->Element.Size
            : throw new ArgumentException($"index {element} is outside {*data}");

    private static ArgumentException Mismatch(LuaState state, int index, object expected)
    {
        var data = CData.At(state, index);
        var actual = data is null ? state.Describe(index) : data->ToString();
        return new ArgumentException($"expected {expected}, got {actual}");
    }

    private static int NewIndex(LuaState state)
    {
        // IsConst describes the scalar behind all pointers, so elements of type const char* can be
        // replaced, but const char ones cannot.
        if (Expect(state, 1)->Element is { IsConst: true, IsPointer: false })
            throw new ArgumentException($"cannot write to {*Expect(state, 1)}");

        StoreElement(state, 1, state.Get<long>(2), 3);
        return 0;
    }

    private static int Length(LuaState state)
    {
        state.PushInteger(Expect(state, 1)->Length ?? throw new ArgumentException("a pointer has no length"));
        return 1;
    }

    private static int Equal(LuaState state)
    {
        // Lua may pass another kind of userdata here, so At is used, which gives null instead of
        // throwing. Only addresses count: an array equals a pointer to its first element.
        CData* left = CData.At(state, 1), right = CData.At(state, 2);
        state.PushBoolean(left is not null && right is not null && left->Address == right->Address);
        return 1;
    }

    private static int Text(LuaState state)
    {
        var data = Expect(state, 1);
        state.PushText($"{*data}: 0x{(nint)data->Address:x}");
        return 1;
    }

    private int Index(LuaState state)
    {
        var data = Expect(state, 1);
        Push(state, data->Element, AddressOf(data, state.Get<long>(2)));
        return 1;
    }

    /// <summary>
    /// Leaves the userdata on top of the stack, as lua_setmetatable pops the metatable; PushArray's
    /// index -2 relies on that.
    /// </summary>
    private CData* PushData(LuaState state, CType element, int bytes)
    {
        var data = CData.Push(state, element, bytes);
        state.PushSlot(metatableSlot);
        _ = lua_setmetatable(state.Handle, -2);
        return data;
    }
}
