using System.Runtime.InteropServices;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>The module "ffi": calls into C by declared prototypes.</summary>
internal sealed unsafe class FfiModule(CValues values)
{
    // Lua raises an error when it cannot allocate, and here that would cross a managed frame.
    private const int LargestArray = 256 << 20;

    private readonly Dictionary<string, CPrototype> prototypes = [];
    private readonly Dictionary<nint, int> librarySlots = [];

    public static int Open(LuaState state)
    {
        var module = new FfiModule(new CValues(state));
        state.PushFunctions(
            "ffi",
            ("cdef", module.Declare),
            ("load", module.Load),
            ("new", module.New),
            ("string", Text),
            ("sizeof", SizeOf));
        module.PushLibrary(state, NativeLibrary.GetMainProgramHandle(), "the process");
        state.RawSet(-2, "C");
        return 1;
    }

    /// <summary>Reads the type in the first argument and, if that says "[?]", the length in the second.</summary>
    private static (CType Type, long? Length, int NextArgument) ReadTypeName(LuaState state)
    {
        var next = 2;
        var (type, length) = new CParser(state.GetText(1)).ReadTypeName(() => state.Get<long>(next++));
        return length < 0 || length > LargestArray / type.Size
            ? throw new ArgumentException($"{type}[{length}] is not between 0 and {LargestArray >> 20} MB")
            : (type, length, next);
    }

    private static int SizeOf(LuaState state)
    {
        if (state.TypeAt(1) == LuaType.String)
        {
            var (type, length, _) = ReadTypeName(state);
            state.PushInteger(type.Size * (length ?? 1));
        }
        else
        {
            var data = CValues.Expect(state, 1);
            state.PushInteger(data->Length is { } length ? length * data->Element.Size : nint.Size);
        }

        return 1;
    }

    private static int Text(LuaState state)
    {
        var data = CValues.Expect(state, 1);
        if (state.IsNil(2))
        {
            state.PushBytes(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(data->Address));
            return 1;
        }

        var size = state.Get<int>(2);
        if (size < 0 || size > (data->Length is { } length ? length * data->Element.Size : LargestArray))
            throw new ArgumentException($"cannot read {size} bytes from {*data}");

        state.PushBytes(new ReadOnlySpan<byte>(data->Address, size));
        return 1;
    }

    // Without its development package, a library is there only under a name with a version.
    private static nint OpenLibrary(string name)
    {
        string[] files = name.Contains('/') || name.Contains(".so", StringComparison.Ordinal)
            ? [name]
            : [$"lib{name}.so", .. Enumerable.Range(0, 10).Reverse().Select(version => $"lib{name}.so.{version}")];
        foreach (var file in files)
        {
            if (NativeLibrary.TryLoad(file, out var handle))
                return handle;
        }

        throw new DllNotFoundException($"cannot load {files[0]}");
    }

    private int Declare(LuaState state)
    {
        foreach (var prototype in new CParser(state.GetText(1)).ReadPrototypes())
        {
            if (!prototypes.TryAdd(prototype.Name, prototype) && $"{prototypes[prototype.Name]}" != $"{prototype}")
                throw new ArgumentException($"{prototype.Name} is already declared as {prototypes[prototype.Name]}");
        }

        return 0;
    }

    // A library is never unloaded: pointers into it may be anywhere.
    private int Load(LuaState state)
    {
        var name = state.GetText(1);
        var handle = OpenLibrary(name);
        if (!librarySlots.TryGetValue(handle, out var slot))
        {
            PushLibrary(state, handle, name);
            librarySlots[handle] = slot = state.PopToSlot();
        }

        state.PushSlot(slot);
        return 1;
    }

    /// <summary>Pushes a table in which each declared function is bound when it is first asked for.</summary>
    private void PushLibrary(LuaState state, nint handle, string libraryName)
    {
        state.PushTable();
        state.PushFunctions("ffi", ("__index", Bind));
        _ = lua_setmetatable(state.Handle, -2);

        int Bind(LuaState caller)
        {
            var name = caller.GetText(2);
            if (!prototypes.TryGetValue(name, out var prototype))
                throw new ArgumentException($"{name} has not been declared with ffi.cdef");
            if (!NativeLibrary.TryGetExport(handle, name, out var address))
                throw new EntryPointNotFoundException($"there is no function {name} in {libraryName}");

            caller.PushFunction(name, prototype.Bind(address, values));
            caller.PushCopy(-1);
            caller.RawSet(1, name);
            return 1;
        }
    }

    private int New(LuaState state)
    {
        var (type, length, first) = ReadTypeName(state);
        if (length is null)
            throw new NotSupportedException($"only arrays can be made, such as {type}[1]");

        var given = state.Top + 1 - first;
        var array = values.PushArray(state, type, (int)length * type.Size);
        var index = state.Top;
        if (given == 1 && type.IsByte && state.TypeAt(first) == LuaType.String)
        {
            if (!state.GetBytes(first).TryCopyTo(new Span<byte>(array->Address, (int)length)))
                throw new ArgumentException($"the string does not fit {*array}");
        }
        else if (given == 1 && state.TypeAt(first) == LuaType.Table)
        {
            for (var i = 0L; i < state.RawLength(first); i++, state.Pop())
            {
                state.RawGet(first, i + 1);
                CValues.StoreElement(state, index, i, state.Top);
            }
        }
        else
        {
            for (var i = 0; i < given; i++)
                CValues.StoreElement(state, index, i, first + i);
        }

        return 1;
    }
}
