/*
 * Exercises the bridge by which Lua scripts call static Java methods, using a Java class
 * registered for the tests whose overloads are told apart by signature. The constructor registers
 * that class and defines the Lua helpers call, hand and waits, on which the tests build. The tests
 * go from argument conversion and refused signatures to missing targets, and then to the registry
 * that keeps a Lua function alive after it is handed to Java as an integer id. Outcomes are read
 * from the returned success flag and value, and from the log.
 */
namespace Qarn.Tests;

public sealed class JavaCallTests : ScriptTest
{
    /// <summary>
    /// Kept as a field because the signature test defines a further overload on it after it has
    /// been registered.
    /// </summary>
    private readonly JavaClass java = new("test.Java");

    public JavaCallTests()
    {
        JavaBridge.Register(java
            .Define("m", "(I)I", (int value) => value)
            .Define("m", "(J)J", (long value) => value)
            .Define("m", "(F)F", (float value) => value)
            .Define("m", "(ZLjava/lang/String;)Ljava/lang/String;", (bool give, string text) => give ? text : null)
            .Define("m", "(Ljava/lang/String;I)I", (string _, int id) => id)
            .Define("m", "()V", () => { })
            .Define("m", "()Z", bool () => throw new InvalidOperationException()));
        // Since '(I)I' echoes its argument, hand returns the id that Java receives in place of a
        // function, and waits asks whether that id still leads to one.
        Run("""
            function call(signature, ...) return AndroidUtil.CallStaticMethod('test.Java', 'm', signature, ...) end
            function hand(...) return select(2, call('(I)I', ...)) end
            function waits(id) return NativeUtil.getLuaFunction(id) ~= nil end
            """);
    }

    /// <summary>
    /// Each result is the success flag followed by the value. A null from Java is still a success,
    /// "true nil", whereas 1 &lt;&lt; 40 does not fit an int and fails. The text '12' passes for an
    /// int but '3' does not pass for a float. A leading 'gcTime=30' is not counted as an argument,
    /// so '()V' accepts it.
    /// </summary>
    [Theory]
    [InlineData("'(I)I', -7", "true -7")]
    [InlineData("'(I)I', '12'", "true 12")]
    [InlineData("'(I)I', 1 << 40", "false nil")]
    [InlineData("'(J)J', math.maxinteger", "true 9223372036854775807")]
    [InlineData("'(F)F', 2.5", "true 2.5")]
    [InlineData("'(F)F', 3", "true 3.0")]
    [InlineData("'(F)F', '3'", "false nil")]
    [InlineData("'(ZLjava/lang/String;)Ljava/lang/String;', true, '鱼'", "true 鱼")]
    [InlineData("'(ZLjava/lang/String;)Ljava/lang/String;', false, ''", "true nil")]
    [InlineData("'(ZLjava/lang/String;)Ljava/lang/String;', true, nil", "false nil")]
    [InlineData("'()V', 'gcTime=30'", "true nil")]
    [InlineData("'(I)I', 1, 2", "false nil")]
    [InlineData("'(I)I'", "false nil")]
    [InlineData("'()Z'", "false nil")]
    public void Arguments_are_converted_and_a_failed_call_is_silent(string arguments, string results)
    {
        Assert.Equal(results, Show($"call({arguments})"));
        Assert.Empty(TakeLog());
    }

    /// <summary>
    /// An unsupported type is reported differently by place: D as a parameter gives
    /// ErrorTypeNotSupport, D as the return type gives ErrorInvalidSignature. A null code means
    /// that the call is refused without a log line.
    /// </summary>
    [Theory]
    [InlineData("(Ljava/lang/Object;)V", "ErrorInvalidSignature")]
    [InlineData("(Ljava/lang/String)V", "ErrorInvalidSignature")]
    [InlineData("()D", "ErrorInvalidSignature")]
    [InlineData("()", "ErrorInvalidSignature")]
    [InlineData("(II", "ErrorInvalidSignature")]
    [InlineData("(I[I)V", "ErrorTypeNotSupport")]
    [InlineData("(D)V", "ErrorTypeNotSupport")]
    [InlineData("(I)", null)]
    public void A_signature_beyond_the_bridge_is_refused(string signature, string? code)
    {
        // With a method defined under this very signature, the refusal cannot come from a missing
        // method, and a call that got through would add an error line to the log.
        java.Define("m", signature, () => Log.Error("It was called."));

        Assert.Equal("false nil", Show($"call('{signature}')"));
        Assert.Equal(code is null ? [] : [$"[info] CallStaticMethod Error:{code}"], TakeLog());
    }

    [Fact]
    public void A_missing_class_or_method_is_named_in_the_log_and_the_other_platforms_have_none()
    {
        // The class is found with a slash as well as a dot. Only the two failed calls on
        // AndroidUtil leave a log line: the existence check and the calls for the other platforms
        // answer false without one.
        Run("""
            assert(AndroidUtil.IsExitStaticMethod('test/Java', 'm', '()V'))
            assert(not AndroidUtil.IsExitStaticMethod('test.Java', 'm', '()I'))
            assert(not AndroidUtil.CallStaticMethod('test.None', 'm', '()V'))
            assert(not call('()I'))
            assert(AppleUtil.CallStaticMethod('test.Java', 'm', 1) == false)
            assert(Harmony.HarmonyUtil.CallStaticMethod('test.Java', 'm', '()V') == false)
            """);
        Assert.Equal(
            ["[info] CallStaticMethod Error:ErrorClassNotFound", "[info] CallStaticMethod Error:ErrorMethodNotFound"],
            TakeLog());
    }

    [Fact]
    public void A_function_waits_until_the_first_sweep_after_its_lifetime()
    {
        // Adding f again returns the same id, and the 500 given then does not extend its first,
        // tiny lifetime. The call to the undefined '()I' fails and leaves the entry in place.
        Run("""
            huge, lasting, usual = hand('gcTime=1e38', function() end), hand('gcTime=0', function() end), hand(print)
            local function f() end
            brief = NativeUtil.AddGCLuaFunction(1e-9, f)
            assert(NativeUtil.AddGCLuaFunction(500, f) == brief)
            call('()I')
            assert(NativeUtil.getLuaFunction(brief) == f)
            """);

        // Each round makes a call that succeeds before it looks, because the failed call above did
        // not remove the entry.
        Eventually.True(() => Eval<bool>("call('()V') and not waits(brief)"));
        Assert.Equal("true true true", Show("waits(huge), waits(lasting), waits(usual)"));

        // Registrations of one function are counted. Handing over print twice gives one id with
        // two holds, so the first removal leaves it waiting and the second ends it.
        Run("assert(hand('gcTime=-1', print) == usual); NativeUtil.removeLuaFunction(usual); assert(waits(usual))");
        Run("NativeUtil.removeLuaFunction(usual); assert(not waits(usual)); NativeUtil.ClearAllLuaFunctionGCInfo()");
        Assert.Equal("false false", Show("waits(huge), waits(lasting)"));
    }

    [Fact]
    public void An_unreadable_lifetime_or_a_leading_nil_is_an_error_line()
    {
        // An unreadable lifetime remains an ordinary argument: it fills the string parameter, and
        // the overload returns the id of print, which is registered all the same.
        Assert.True(Eval<bool>("waits(select(2, call('(Ljava/lang/String;I)I', 'gcTime=soon', print)))"));
        Assert.Contains("soon", Assert.Single(TakeErrors()));
        Assert.Equal("false nil", Show("call('(I)I', nil)"));
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void An_entry_of_an_earlier_environment_never_swallows_a_new_function()
    {
        // Init replaces the environment between two registrations of the same text, so the second
        // id must reach the function made in the new one, while the stale id must throw.
        const string Register = "NativeUtil.AddGCLuaFunction(0, function() print('called') end)";
        var stale = Eval<int>(Register);
        LuaEnvUtil.Init();

        GlobalObject.CallLuaFunction($$"""{ "func_id": {{Eval<int>(Register)}}, "args": null }""");

        Assert.Equal(["[info] called"], TakeLog());
        Assert.Throws<InvalidOperationException>(
            () => GlobalObject.CallLuaFunction($$"""{ "func_id": {{stale}}, "args": null }"""));
    }
}
