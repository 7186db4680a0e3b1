using System.Runtime.InteropServices;

namespace Qarn.Lua;

/// <summary>
/// The part of Lua's C API that is safe to call from managed code. A Lua error is a <c>longjmp</c>, which corrupts
/// the process if it crosses a managed frame, so whatever can raise one (lua_error, lua_call, lua_gettable and all
/// else that runs metamethods) is deliberately missing. Those that allocate can still raise for want of memory, which
/// Linux's promise of memory makes a thing that does not happen in practice. The GC transition is skipped only for
/// functions that cannot run the collector: a finalizer may call back into managed code.
/// </summary>
internal static unsafe class LuaApi
{
    public const int Registry = -1_001_000;
    public const int AllResults = -1;
    public const int GlobalsSlot = 2;

    private const string Library = "lua54";

    [DllImport(Library)]
    public static extern nint luaL_newstate();

    [DllImport(Library)]
    public static extern void luaL_openlibs(nint L);

    [DllImport(Library)]
    public static extern void lua_close(nint L);

    [DllImport(Library)]
    public static extern int lua_pcallk(nint L, int arguments, int results, int handler, nint context, nint resume);

    [DllImport(Library)]
    public static extern int luaL_loadbufferx(nint L, byte* source, nuint length, byte* name, byte* mode);

    [DllImport(Library)]
    public static extern int luaL_ref(nint L, int table);

    [DllImport(Library)]
    public static extern void luaL_unref(nint L, int table, int slot);

    [DllImport(Library)]
    public static extern void lua_toclose(nint L, int index);

    [DllImport(Library)]
    public static extern void lua_pushlstring(nint L, byte* text, nuint length);

    [DllImport(Library)]
    public static extern void lua_pushcclosure(nint L, nint function, int upvalues);

    [DllImport(Library)]
    public static extern void lua_createtable(nint L, int items, int fields);

    [DllImport(Library)]
    public static extern void* lua_newuserdatauv(nint L, nuint size, int userValues);

    [DllImport(Library)]
    public static extern void lua_rawset(nint L, int table);

    [DllImport(Library)]
    public static extern void lua_rawseti(nint L, int table, long key);

    [DllImport(Library)]
    public static extern int lua_next(nint L, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_setmetatable(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_getmetatable(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_getiuservalue(nint L, int userdata, int number);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_setiuservalue(nint L, int userdata, int number);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_checkstack(nint L, int extra);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_gettop(nint L);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_settop(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_absindex(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_rotate(nint L, int index, int by);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_copy(nint L, int from, int to);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_type(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_isinteger(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_toboolean(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern long lua_tointegerx(nint L, int index, int* isInteger);

    [DllImport(Library), SuppressGCTransition]
    public static extern double lua_tonumberx(nint L, int index, int* isNumber);

    /// <summary>For strings only: a number would be converted in place, which allocates.</summary>
    [DllImport(Library), SuppressGCTransition]
    public static extern byte* lua_tolstring(nint L, int index, nuint* length);

    [DllImport(Library), SuppressGCTransition]
    public static extern void* lua_touserdata(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_topointer(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern long lua_rawlen(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_rawget(nint L, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_rawgeti(nint L, int table, long key);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushnil(nint L);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushboolean(nint L, int value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushinteger(nint L, long value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushnumber(nint L, double value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushvalue(nint L, int index);

    public static int UpvalueIndex(int number) => Registry - number;

    /// <summary>A word that Lua keeps for its host in front of each thread, and copies to each new coroutine.</summary>
    public static ref nint ExtraSpace(nint L) => ref ((nint*)L)[-1];
}
