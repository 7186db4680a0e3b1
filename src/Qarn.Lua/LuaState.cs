using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>
/// The stack of the Lua thread that is running, which may be a coroutine. It is good only during the call that it
/// was given to. No operation raises a Lua error: tables are accessed raw and calls are protected. A function may
/// push twenty values; beyond that it must <see cref="Reserve"/> room.
/// </summary>
public readonly unsafe struct LuaState
{
    internal LuaState(nint handle, LuaVm vm) => (Handle, Vm) = (handle, vm);

    public LuaVm Vm { get; }

    /// <summary>The number of values on the stack.</summary>
    public int Top
    {
        get => lua_gettop(Handle);
        set => lua_settop(Handle, value);
    }

    internal nint Handle { get; }

    public void Reserve(int slots)
    {
        if (lua_checkstack(Handle, slots) == 0)
            throw new InvalidOperationException("stack overflow");
    }

    public void Pop(int count = 1) => lua_settop(Handle, -count - 1);

    /// <summary>The index from the bottom, which stays right when more is pushed.</summary>
    public int Absolute(int index) => lua_absindex(Handle, index);

    public LuaType TypeAt(int index) => lua_type(Handle, index);

    /// <summary>Whether the value is nil or was left out.</summary>
    public bool IsNil(int index) => TypeAt(index) <= LuaType.Nil;

    public bool IsInteger(int index) => lua_isinteger(Handle, index) != 0;

    /// <summary>Whether the value is anything but nil and false.</summary>
    public bool IsTruthy(int index) => lua_toboolean(Handle, index) != 0;

    /// <summary>Reads an integer, or a float with no fraction. A string is not a number here.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetInteger(int index, out long value)
    {
        int isInteger;
        value = lua_tointegerx(Handle, index, &isInteger);
        return isInteger != 0 && TypeAt(index) == LuaType.Number;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetNumber(int index, out double value)
    {
        value = lua_tonumberx(Handle, index, null);
        return TypeAt(index) == LuaType.Number;
    }

    /// <summary>The bytes of a string, good for as long as it stays on the stack.</summary>
    public ReadOnlySpan<byte> GetBytes(int index)
    {
        if (TypeAt(index) != LuaType.String)
            throw Mismatch("string", index);

        nuint length;
        var bytes = lua_tolstring(Handle, index, &length);
        return new ReadOnlySpan<byte>(bytes, checked((int)length));
    }

    public string GetText(int index) => Encoding.UTF8.GetString(GetBytes(index));

    /// <summary>
    /// Converts a value as an argument of that type would be. Nil gives null where the type allows it.
    /// </summary>
    public T? Get<T>(int index) => Converter<T>.Instance.TryRead(this, index, out var value)
        ? value
        : throw Mismatch(Converter<T>.Instance.Expected, index);

    /// <summary>The class that the value stands for, if it is one of the tables of classes in <c>Native</c>.</summary>
    public Type? ClassAt(int index)
    {
        Reserve(2);
        if (TypeAt(index) != LuaType.Table || lua_getmetatable(Handle, index) == 0)
            return null;

        PushText("__metatable");
        var isClass = RawGet(-2) == LuaType.String && GetBytes(-1).SequenceEqual("class"u8);
        Pop();
        PushText("export");
        var number = isClass && RawGet(-2) == LuaType.Number && TryGetInteger(-1, out var n) ? n : 0;
        Pop(2);
        return number > 0 && number <= Vm.Exports.All.Count ? Vm.Exports.All[(int)number - 1].Type : null;
    }

    /// <summary>What to call the value in an error: its class, or its Lua type.</summary>
    public string Describe(int index) => TypeAt(index) switch
    {
        LuaType.None => "nothing",
        LuaType.Number => FormattableString.Invariant($"number {Get<object>(index)}"),
        LuaType.Userdata when Userdata.TypeAt(this, index) is { } type =>
            (Vm.Objects.IsDestroyed(this, index) ? "destroyed " : "") + LuaClass.NameOf(type),
        LuaType.LightUserdata => "userdata",
        var type => type.ToString().ToLowerInvariant(),
    };

    public void PushNil() => lua_pushnil(Handle);

    public void PushBoolean(bool value) => lua_pushboolean(Handle, value ? 1 : 0);

    public void PushInteger(long value) => lua_pushinteger(Handle, value);

    public void PushNumber(double value) => lua_pushnumber(Handle, value);

    public void PushCopy(int index) => lua_pushvalue(Handle, index);

    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
            lua_pushlstring(Handle, start, (nuint)bytes.Length);
    }

    public void PushText(ReadOnlySpan<char> text)
    {
        // The pool would go on holding a large text's copy, which this push alone needs.
        const int Pooled = 1 << 20;

        var size = Encoding.UTF8.GetByteCount(text);
        if (size <= Pooled)
        {
            var pooled = ArrayPool<byte>.Shared.Rent(size);
            PushBytes(pooled.AsSpan(0, Encoding.UTF8.GetBytes(text, pooled)));
            ArrayPool<byte>.Shared.Return(pooled);
            return;
        }

        var buffer = NativeMemory.Alloc((nuint)size);
        try
        {
            var bytes = new Span<byte>(buffer, size);
            PushBytes(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    /// <summary>Converts a value as a result of that type would be.</summary>
    public void Push<T>(T value) => Converter<T>.Instance.Push(this, value);

    /// <summary>
    /// Pushes a function that the VM keeps for good: this is for a module's functions, not for closures.
    /// </summary>
    /// <param name="name">Put in front of the function's errors.</param>
    public void PushFunction(string name, LuaNativeFunction body) =>
        Vm.Functions.Push(this, new NativeFunction(name, body));

    /// <summary>Pushes a table of a module's functions.</summary>
    public void PushFunctions(string module, params ReadOnlySpan<(string Key, LuaNativeFunction Body)> functions)
    {
        PushTable();
        foreach (var (key, body) in functions)
        {
            PushFunction(key.StartsWith('_') ? module : $"{module}.{key}", body);
            RawSet(-2, key);
        }
    }

    /// <summary>Pushes the <c>lua_CFunction</c> at an address in a native library.</summary>
    public void PushCFunction(nint address) => lua_pushcclosure(Handle, address, 0);

    public void PushTable() => lua_createtable(Handle, 0, 0);

    /// <summary>Compiles a chunk. Only source is taken: damaged bytecode would crash the interpreter.</summary>
    /// <exception cref="LuaException">The source has a syntax error.</exception>
    public void PushChunk(ReadOnlySpan<byte> source, string name)
    {
        if (source.StartsWith(Encoding.UTF8.Preamble))
            source = source[Encoding.UTF8.Preamble.Length..];

        fixed (byte* start = source, chunkName = Encoding.UTF8.GetBytes($"@{name}\0"), mode = "t\0"u8)
            ThrowIfFailed(luaL_loadbufferx(Handle, start, (nuint)source.Length, chunkName, mode));
    }

    public long RawLength(int table) => lua_rawlen(Handle, CheckTable(table));

    /// <summary>Replaces the key on top of the stack by the table's value for it.</summary>
    public LuaType RawGet(int table) => lua_rawget(Handle, CheckTable(table));

    /// <summary>Pushes the table's value for a key.</summary>
    public LuaType RawGet(int table, long key) => lua_rawgeti(Handle, CheckTable(table), key);

    /// <summary>Pops a value and, from under it, a key, and stores the one under the other.</summary>
    public void RawSet(int table)
    {
        if (IsNil(-2) || (TryGetNumber(-2, out var number) && double.IsNaN(number)))
            throw new ArgumentException("A table's key cannot be nil or NaN.");
        lua_rawset(Handle, CheckTable(table));
    }

    /// <summary>Pops a value and stores it under a key.</summary>
    public void RawSet(int table, long key) => lua_rawseti(Handle, CheckTable(table), key);

    /// <inheritdoc cref="RawSet(int, long)"/>
    public void RawSet(int table, string key)
    {
        table = Absolute(table);
        PushText(key);
        lua_rotate(Handle, -2, 1);
        RawSet(table);
    }

    /// <summary>
    /// Pops a key (nil at first) and pushes the table's next key and value; false when there are no more.
    /// </summary>
    public bool Next(int table)
    {
        table = CheckTable(Absolute(table));
        if (!IsNil(-1))
        {
            // Lua raises an error for a key that the table no longer has.
            PushCopy(-1);
            if (RawGet(table) == LuaType.Nil)
                throw new InvalidOperationException("The table was changed while it was being read.");
            Pop();
        }

        return lua_next(Handle, table) != 0;
    }

    /// <summary>Calls the function under the arguments, replacing both by so many results (-1: all).</summary>
    /// <exception cref="LuaException">The function raised an error.</exception>
    public void Call(int arguments, int results)
    {
        var handler = Top - arguments;
        PushSlot(Vm.ErrorHandlerSlot);
        lua_rotate(Handle, handler, 1);
        var status = lua_pcallk(Handle, arguments, results, handler, 0, 0);
        lua_rotate(Handle, handler, -1);
        Pop();
        ThrowIfFailed(status);
    }

    /// <summary>Pushes what the registry holds in a slot.</summary>
    internal void PushSlot(int slot) => lua_rawgeti(Handle, Registry, slot);

    /// <summary>Pops a value into a new slot of the registry.</summary>
    internal int PopToSlot() => luaL_ref(Handle, Registry);

    internal void FreeSlot(int slot) => luaL_unref(Handle, Registry, slot);

    internal void ThrowIfFailed(int status)
    {
        if (status != 0)
            throw PopError();
    }

    private LuaException PopError()
    {
        var report = TypeAt(-1) == LuaType.String ? GetText(-1) : $"(the error is a {Describe(-1)})";
        Pop();
        return LuaException.FromReport(report);
    }

    private int CheckTable(int index) => TypeAt(index) == LuaType.Table ? index : throw Mismatch("table", index);

    private ArgumentException Mismatch(string expected, int index) =>
        new($"expected {expected}, got {Describe(index)}");
}
