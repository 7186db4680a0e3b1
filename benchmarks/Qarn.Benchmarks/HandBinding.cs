/*
 * Serves the binding benchmark as its yardstick: a Lua state of its own with two userdata that
 * stand for one Buoy, one reached through methods and one through properties. The constructor
 * compiles a setup chunk, pushes its five arguments and runs it, which sets the globals that the
 * test scripts name. Callers then compile a script with Load, which keeps the returned function in
 * the registry, and pass its slot to Call. Move, Get and Set are entered from Lua and reach the
 * buoy through Self.
 */
using System.Runtime.InteropServices;
using System.Text;
using static Qarn.Lua.LuaApi;

namespace Qarn.Benchmarks;

/// <summary>
/// <see cref="Buoy"/> bound by hand, straight on the C API, as fast as it reasonably goes: it checks its arguments'
/// types but reports nothing, and its method is found through a plain table.
/// </summary>
internal sealed unsafe class HandBinding : IDisposable
{
    public const string WithMethods = "with_methods";
    public const string WithProperties = "with_properties";

    /// <summary>
    /// A userdata holds an index into this array instead of a reference, since the garbage
    /// collector does not track references in Lua's memory.
    /// </summary>
    private static readonly Buoy[] Objects = [new()];

    private readonly nint lua = luaL_newstate();
    private readonly int buoySlot;

    public HandBinding()
    {
        luaL_openlibs(lua);
        // The compiled chunk stays on the stack, so it must come before its arguments. It uses
        // debug.setmetatable because plain setmetatable takes only tables.
        Compile($$"""
            local move, get, set, a, b = ...
            {{WithMethods}} = debug.setmetatable(a, { __index = { Move = move } })
            {{WithProperties}} = debug.setmetatable(b, { __index = get, __newindex = set })
            return a
            """);
        // The pushes follow the order of the chunk's locals: move, get, set, a, b.
        lua_pushcclosure(lua, (nint)(delegate* unmanaged<nint, int>)&Move, 0);
        lua_pushcclosure(lua, (nint)(delegate* unmanaged<nint, int>)&Get, 0);
        lua_pushcclosure(lua, (nint)(delegate* unmanaged<nint, int>)&Set, 0);
        *(int*)lua_newuserdatauv(lua, sizeof(int), 0) = 0;
        *(int*)lua_newuserdatauv(lua, sizeof(int), 0) = 0;
        buoySlot = RunAndKeep(5);
    }

    /// <summary>Runs a chunk that returns a function, and answers the function's registry slot.</summary>
    public int Load(string source)
    {
        Compile(source);
        return RunAndKeep(0);
    }

    /// <summary>Calls a function with the object, so many times.</summary>
    public void Call(int function, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // The call pops function and argument and asks for no results, so the stack does not
            // grow over the loop.
            lua_rawgeti(lua, Registry, function);
            lua_rawgeti(lua, Registry, buoySlot);
            Check(lua_pcallk(lua, 1, 0, 0, 0, 0));
        }
    }

    public void Dispose() => lua_close(lua);

    [UnmanagedCallersOnly]
    private static int Move(nint L)
    {
        int a, b, c;
        // The object itself is argument 1, so the numbers begin at 2.
        var (x, y, z) = (lua_tonumberx(L, 2, &a), lua_tonumberx(L, 3, &b), lua_tonumberx(L, 4, &c));
        // Each flag is 1 for a number and 0 otherwise, so one bad argument makes the result 0 and
        // the buoy stays where it is.
        if ((a & b & c) != 0)
            Self(L)?.Move((float)x, (float)y, (float)z);
        return 0;
    }

    /// <summary>
    /// The number returned tells Lua how many values were pushed; with 0 the script reads nil.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int Get(nint L)
    {
        if (!KeyIsDepth(L) || Self(L) is not { } buoy)
            return 0;
        lua_pushnumber(L, buoy.Depth);
        return 1;
    }

    [UnmanagedCallersOnly]
    private static int Set(nint L)
    {
        int isNumber;
        var depth = lua_tonumberx(L, 3, &isNumber);
        if (isNumber != 0 && KeyIsDepth(L))
            Self(L)?.Depth = (float)depth;
        return 0;
    }

    private static Buoy? Self(nint L)
    {
        var slot = (int*)lua_touserdata(L, 1);
        return slot is null ? null : Objects[*slot];
    }

    private static bool KeyIsDepth(nint L)
    {
        nuint length;
        // The bytes are compared where they lie in Lua's memory, with no .NET string made; a key
        // that is neither string nor number gives length 0 and so no match.
        var key = lua_tolstring(L, 2, &length);
        return new ReadOnlySpan<byte>(key, (int)length).SequenceEqual("Depth"u8);
    }

    private static void Check(int status)
    {
        if (status != 0)
            throw new InvalidOperationException("The baseline's script failed.");
    }

    private void Compile(string source)
    {
        var bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* start = bytes)
            Check(luaL_loadbufferx(lua, start, (nuint)bytes.Length, null, null));
    }

    private int RunAndKeep(int arguments)
    {
        Check(lua_pcallk(lua, arguments, 1, 0, 0, 0));
        // luaL_ref pops the result and keeps it in the registry, where it cannot be collected.
        return luaL_ref(lua, Registry);
    }
}
