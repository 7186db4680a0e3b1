namespace Qarn.Tests;

/// <summary>
/// A <see cref="GameTest"/> with a Lua environment. Its chunks see every exported class and namespace as a global
/// (<c>Engine</c>, <c>Timer</c>), and <c>typeof</c>.
/// </summary>
public abstract class ScriptTest : GameTest
{
    // On the chunk's first line, so that line numbers stay true, and in every chunk, so that it outlives a restart.
    private const string Shorthand = "setmetatable(_G, { __index = Native }); local typeof = binding.typeof; ";

    protected ScriptTest(IGraphicsDevice? graphics = null)
        : base(graphics) => LuaEnvUtil.Init();

    protected static LuaVm Vm => LuaEnvUtil.Required;

    /// <summary>Runs a chunk and answers its results. Its globals last until the end of the test.</summary>
    protected object?[] Run(string lua)
    {
        UseGameContext();
        return Vm.DoString(Shorthand + lua, "test");
    }

    /// <summary>The value of a Lua expression, converted as an argument of that type would be.</summary>
    protected T Eval<T>(string expression) =>
        ((LuaFunctionRef)Run($"return function() return {expression} end")[0]!).Invoke<T>()!;

    /// <summary>The values of a list of Lua expressions, as <c>tostring</c> gives them, with spaces between.</summary>
    protected string Show(string expressions) => (string)Run($"""
        local values = table.pack({expressions})
        for i = 1, values.n do values[i] = tostring(values[i]) end
        return table.concat(values, " ")
        """)[0]!;

    /// <summary>The message of the Lua error that a chunk must raise.</summary>
    protected string Fails(string lua) => Assert.Throws<LuaException>(() => Run(lua)).Message;

    /// <summary>Runs frames until a Lua expression is true.</summary>
    protected void StepUntil(string condition) => StepUntil(() => Eval<bool>(condition));
}
