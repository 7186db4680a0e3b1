/*
 * Gives each built-in module an opener that hands the Lua state on. Lpeg and rapidjson go to
 * NativeModule with a library, its entry point and an installation hint; only rapidjson's library
 * is named by a path in the application's directory.
 */
namespace Qarn.Lua;

/// <summary>The openers of the built-in modules, for <see cref="LuaVm.AddBuiltin"/>.</summary>
public static class BuiltinModules
{
    public static int OpenFfi(LuaState state) => FfiModule.Open(state);

    public static int OpenLpeg(LuaState state) =>
        NativeModule.Open(state, "liblua5.4-lpeg.so.2", "luaopen_lpeg", "Install the package lua-lpeg.");

    public static int OpenPb(LuaState state) => PbModule.Open(state);

    public static int OpenRapidJson(LuaState state) => NativeModule.Open(
        state,
        Path.Combine(AppContext.BaseDirectory, "libqarn-rapidjson.so"),
        "luaopen_rapidjson",
        "Install the packages g++, liblua5.4-dev and rapidjson-dev, then build the client again.");
}
