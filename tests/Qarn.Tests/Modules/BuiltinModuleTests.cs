/*
 * Opens each native module through require and tries one expression on it, then checks that a
 * library that cannot be loaded gives an error with its file name and the advice text.
 */
namespace Qarn.Tests;

public class BuiltinModuleTests : ScriptTest
{
    [Theory]
    [InlineData("ffi", "module.cdef('int abs(int)') or module.C.abs(-7)", "7")]
    [InlineData("lpeg", "module.match(module.C(module.R('09') ^ 1) / tonumber, '42 fish')", "42")]
    [InlineData("pb", "pcall(module.encode, 'Fish', {})", "false pb.encode: no message type 'Fish' is loaded")]
    [InlineData("rapidjson", "module.encode(module.decode('[[]]'))", "[[]]")]
    public void A_module_opens_on_first_require_and_again_after_a_restart(string name, string use, string expected)
    {
        for (var run = 0; run < 2; run++)
        {
            // The assert shows that Init, at the end of the previous round, left no trace of the
            // module. Requiring it inside a coroutine opens it on a Lua thread other than the main
            // one.
            Run($"assert(not package.loaded.{name}); module = coroutine.wrap(require)('{name}')");
            Assert.Equal(expected, Show(use).Replace("test:1: ", ""));
            LuaEnvUtil.Init();
        }
    }

    [Fact]
    public void A_module_whose_library_is_missing_says_what_to_install()
    {
        Vm.AddBuiltin("absent", state => NativeModule.Open(state, "libabsent.so", "luaopen_absent", "Install it."));

        Assert.EndsWith("absent: libabsent.so cannot be loaded. Install it.", Fails("require 'absent'"));
    }
}
