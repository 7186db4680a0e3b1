/*
 * Sends JSON messages the way the Java side does and checks what they reach: a Lua function by id,
 * a global Lua function by name, or a static C# method. Send posts a message from another thread
 * and steps one frame, after which the log shows the effect. The tests cover how arguments are
 * converted, which types and methods are reachable, and that a bad message costs one error line
 * without stopping the next. The last two tests call the older entry points and the one for iOS
 * directly, without Send.
 */
using Qarn.Desktop;

namespace Qarn.Tests;

public sealed class NativeMessageTests : ScriptTest
{
    private const string ById = "JavaCallLuaFunction";
    private const string ByName = "JavaCallLuaGlobalFunction";
    private const string Static = "JavaCallCSharpStaticMethod";

    private readonly int id;

    public NativeMessageTests()
    {
        // The object must carry the name to which the activity addresses its messages, or they
        // would not find the component.
        new GameObject(GameActivity.MessageTarget).AddComponent<GlobalObject>();
        // Counting with select tells a call without arguments from one that passes nil, so a null
        // "args" is seen to pass nothing at all.
        Run("function hear(...) print(select('#', ...) == 0 and 'nothing' or type(...) .. ' ' .. ...) end");
        id = Eval<int>("NativeUtil.AddGCLuaFunction(100, hear)");
    }

    /// <summary>
    /// Whole numbers keep their digits: 9007199254740993 is 2^53 + 1, which a double would round.
    /// 2.50 loses its last zero, true takes the C# spelling, and objects and arrays arrive as a
    /// fixed phrase instead of their content.
    /// </summary>
    [Theory]
    [InlineData("\"{\\\"k\\\": \\u9c7c}\"", "string {\"k\": 鱼}")]
    [InlineData("-12", "string -12")]
    [InlineData("9007199254740993", "string 9007199254740993")]
    [InlineData("2.50", "string 2.5")]
    [InlineData("true", "string True")]
    [InlineData("{ \"k\": 1 }", "string JSON object")]
    [InlineData("[1]", "string JSON array")]
    [InlineData("null", "nothing")]
    public void Args_reach_the_function_as_one_text(string args, string heard)
    {
        Send(ById, $$"""{ "func_id": {{id}}, "args": {{args}} }""");
        // Only the low 32 bits of an id count, so adding 2^32 must reach the same function: 5 and
        // 4294967301 are the same id.
        Send(ById, $$"""{ "func_id": {{id + (1L << 32)}}, "args": {{args}} }""");
        Send(ByName, $$"""{ "func_name": "hear", "args": {{args}} }""");
        Assert.Equal(Enumerable.Repeat($"[info] {heard}", 3), TakeLog());
    }

    [Fact]
    public void A_function_that_is_not_there_is_passed_over_in_silence()
    {
        // Neither message has "args", yet no error follows, so the missing function settles the
        // matter before the arguments are asked for.
        Send(ById, """{ "func_id": -99 }""");
        Send(ByName, """{ "func_name": "nobody" }""");
        Assert.Empty(TakeLog());
    }

    /// <summary>
    /// The first case is cut-off JSON, and its empty text matches whatever the parser reports. In
    /// the static cases the arguments are checked against the method before it is called, so a
    /// null, a surplus or a wrongly typed argument ends in an error.
    /// </summary>
    [Theory]
    [InlineData(ById, """{ "func_id": """, "")]
    [InlineData(ById, "[1]", "must be a JSON object")]
    [InlineData(ById, """{ "func_id": "1" }""", "must be an integer")]
    [InlineData(ByName, """{ "func_name": "hear" }""", "no \"args\"")]
    [InlineData(ByName, """{ "func_name": "_VERSION", "args": 1 }""", "function")]
    [InlineData(ByName, """{ "func_name": "error", "args": "raised" }""", "raised")]
    [InlineData(Static, """{ "class_name": "GameUtil", "func_name": "Exit", "arg0": null }""", "\"arg0\" is null")]
    [InlineData(Static, """{ "class_name": "GameUtil", "func_name": "Exit", "arg0": 1 }""", "do not fit")]
    [InlineData(Static, """{ "class_name": "GameUtil", "func_name": "OpenUrl", "arg0": 1 }""", "do not fit")]
    public void A_bad_message_is_one_error_and_the_next_is_heard(string message, string json, string says)
    {
        Send(message, json);
        Assert.Contains(says, Assert.Single(TakeErrors()));
        Send(ByName, """{ "func_name": "hear", "args": null }""");
        Assert.Equal(["[info] nothing"], TakeLog());
    }

    [Fact]
    public void A_message_nested_beyond_all_reason_is_only_an_error()
    {
        // The parser must stop at a depth limit, because a stack overflow in .NET cannot be caught
        // and would end the process.
        Send(ByName, $$"""{ "func_name": "hear", "args": {{new string('[', 100_000)}}{{new string(']', 100_000)}} }""");
        Assert.Contains("depth", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// A missing number ends the list: without arg1, arg2 is not read. A value of an unsupported
    /// kind is merely left out, so of {}, 5000000000, [] and 4 only the 4 remains, the second being
    /// too large for an int. Reading stops after arg9, and arg10 is ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "arg0": 1, "arg1": "a", "arg2": true, "arg3": 2.5 }""", new object[] { 1, "a", true, 2.5f })]
    [InlineData("""{ "arg0": 1, "arg2": true }""", new object[] { 1 })]
    [InlineData("""{ "arg0": {}, "arg1": 5000000000, "arg2": [], "arg3": 4 }""", new object[] { 4 })]
    [InlineData(
        """{"arg0":0,"arg1":1,"arg2":2,"arg3":3,"arg4":4,"arg5":5,"arg6":6,"arg7":7,"arg8":8,"arg9":9,"arg10":10}""",
        new object[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void A_static_method_gets_the_numbered_arguments_up_to_the_first_gap(string json, object[] arguments) =>
        Assert.Equal(arguments, new NativeMessage(json).ReadArguments());

    [Theory]
    [InlineData("PlayerPrefsExt")]
    [InlineData("Qarn.Framework.PlayerPrefsExt")]
    public void A_message_calls_a_static_method_of_the_framework(string name)
    {
        Send(Static, $$"""{ "class_name": "{{name}}", "func_name": "SetFloatExt", "arg0": "k", "arg1": 0.5 }""");
        Assert.Equal(0.5f, Preferences.GetFloat("k"));
    }

    /// <summary>
    /// An unreachable type is logged as an error and an unreachable method of a known type as
    /// information. Either way a second line follows, at error level.
    /// </summary>
    [Theory]
    [InlineData("System.IO.Directory", "GetCurrentDirectory", "[error]", "type")]
    [InlineData("System.GC, System.Private.CoreLib", "Collect", "[error]", "type")]
    [InlineData("Qarn.Engine.Application", "Quit", "[error]", "type")]
    [InlineData("GameUtil", "isEmbed", "[info]", "method")]
    [InlineData("Timer", "Destroy", "[info]", "method")]
    [InlineData("Harmony.HarmonyUtil", "Init", "[info]", "method")]
    public void Nothing_else_is_within_its_reach(string type, string method, string level, string missing)
    {
        Send(Static, $$"""{ "class_name": "{{type}}", "func_name": "{{method}}" }""");
        Assert.Collection(
            TakeLog(),
            line => Assert.Equal($"{level} JavaCallCSharpStaticMethod Error, {missing}:null", line),
            line => Assert.StartsWith("[error]", line));
    }

    [Fact]
    public void A_message_that_names_dofile_cannot_run_a_precompiled_chunk()
    {
        var path = Data["damaged.luac"];
        // The first 24 bytes of a real dump make the file look precompiled, and the zeros after
        // them make it damaged. It must be refused for being binary, before Lua reads the rest,
        // since Lua does not verify bytecode.
        Run($"""
            local dumped = string.dump(function() return 1 end)
            local file = io.open([[{path}]], "wb"); file:write(dumped:sub(1, 24), string.rep("\0", 64)); file:close()
            """);

        Send(ByName, $$"""{ "func_name": "dofile", "args": "{{path}}" }""");

        Assert.Contains("attempt to load a binary chunk", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void The_older_forms_pass_the_parsed_value_and_need_no_registry_entry()
    {
        // The arguments arrive as the parsed object with indexes from 0, so list[1].Value + 1 is
        // 2.5 + 1 = 3.5 and the null at list[2] is nil. The pending timer still holds read after
        // its registry entry is removed, and the id goes on working.
        Run("""
            function read(args)
                print(args.Count, args.Keys[0], args.list[1].Value + 1, args.list[2], args:ContainsKey('x'), args.name)
            end
            local id = NativeUtil.AddGCLuaFunction(0, read)
            held = Timer.DelayDo(99, read)
            NativeUtil.removeLuaFunction(id)
            local args = '"args": { "list": [1, 2.5, null], "name": "ray" } }'
            GameUtil.JavaCallLuaFunction('{ "func_id": ' .. id .. ', ' .. args)
            GameUtil.JavaCallLuaGlobalFunction('{ "func_name": "read", ' .. args)
            """);
        Assert.Equal(Enumerable.Repeat("[info] 2\tlist\t3.5\tnil\tfalse\tray", 2), TakeLog());
    }

    [Fact]
    public void The_entry_for_ios_reaches_the_static_operations_and_ignores_other_names()
    {
        const string Json = """{ "func_name": "hear", "args": 1 }""";
        AppleUtil.AppleCallGlobalObjectCallback("Unknown", Json);
        AppleUtil.AppleCallGlobalObjectCallback("CallLuaGlobalFunction", Json);

        Assert.Equal(["[info] string 1"], TakeLog().Where(line => !line.Contains("funcName:")));
        // The name used by the Java side is not passed over like "Unknown" but throws.
        Assert.ThrowsAny<Exception>(() => AppleUtil.AppleCallGlobalObjectCallback(ByName, Json));
    }

    /// <summary>
    /// The message is posted from a second thread, as on a device. Join makes sure it has been
    /// posted before Step, which handles it on the main thread.
    /// </summary>
    private void Send(string message, string json)
    {
        var java = new Thread(() => GameActivity.SendMessage(message, json));
        java.Start();
        java.Join();
        Step();
    }
}
