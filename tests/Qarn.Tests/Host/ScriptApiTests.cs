/*
 * Guards the border between the C# framework and the Lua scripts. One group of tests checks that
 * certain members are refused to scripts, another that the public types are accounted for, either
 * exported through ScriptApi.Exports or listed in Kept with a reason. A new public type that is in
 * neither place therefore fails a test until someone decides where it belongs.
 */
namespace Qarn.Tests;

public sealed class ScriptApiTests : ScriptTest
{
    // Internal helpers, what only the engine or the Java side calls, and what ends the game behind GameUtil's back.
    [Theory]
    [InlineData("Engine.Application.Quit")]
    [InlineData("Engine.Application.Package")]
    [InlineData("Launch.InitGame")]
    [InlineData("Launch.ContinueGame")]
    [InlineData("GameUtil.isEmbed")]
    [InlineData("SpriteAtlasManager.Init")]
    [InlineData("Tolvane.DidBackToHost")]
    [InlineData("FileUtil.IsFullPathExistInternalAndroid")]
    [InlineData("FileUtil.GetByteArrayFromFileInternalAndroid")]
    [InlineData("NativeUtil.AnalysisGCTimeParams")]
    [InlineData("Engine.GameObject('g'):AddComponent(typeof(GlobalObject)).JavaCallCSharpStaticMethod")]
    [InlineData("Engine.GameObject('g'):AddComponent(typeof(AnimationEventListener)).OnAnimEvent")]
    [InlineData("Engine.GameObject('g'):AddComponent(typeof(LuaBehaviour)).luaUpdate")]
    public void A_member_kept_from_scripts_is_not_a_member(string member) =>
        Assert.Contains("is not a member", Fails($"return {member}"));

    // Besides the callback types, for which scripts hand in functions.
    public static TheoryData<Type, string> Kept => new()
    {
        { typeof(ScriptApi), "it is the list" },
        { typeof(FXCurveAnimation_Transform), "scripts meet its members on the two curve animations" },
        { typeof(LuaBehaviourBase), "scripts meet its members on the Lua behaviours" },
        { typeof(LuaEventBehaviourBase), "scripts meet its members on the Lua behaviours" },
        { typeof(LuaStateBehaviorBase), "scripts meet its members on the two state behaviours" },
        { typeof(SignedResource), "it enciphers files for the packer, and scripts read them through CryptUtil" },
        { typeof(IAnalyticsSdk), "the desktop plugs its analytics back end in there" },
        { typeof(AutoTrackEvents), "the desktop plugs its analytics back end in there" },
        { typeof(PresetProperties), "the desktop plugs its analytics back end in there" },
        { typeof(JavaClassNames), "the Java side registers its classes under these names" },
        { typeof(PlatformUtil), "native code asks it by name" },
    };

    /// <summary>
    /// Keeps the table honest: an entry whose type has since been exported, or is no longer public,
    /// fails here instead of lingering as an exception that excuses nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kept))]
    public void A_framework_type_kept_from_scripts_is_kept_on_purpose(Type type, string why)
    {
        // The reason from the table doubles as the failure message, so whoever changes the type
        // learns why it was kept back.
        Assert.True(type.IsPublic, why);
        Assert.DoesNotContain(ScriptApi.Exports.All, export => export.Type == type);
    }

    [Fact]
    public void Every_public_framework_type_is_exported_or_kept_on_purpose()
    {
        // Seed serves only to find the framework's assembly. Delegates are taken out first because
        // scripts supply functions for them, then the exported types, then those in Kept, and what
        // remains has been decided by nobody. The cast is needed because the rows of theory data
        // are read as plain objects.
        var forgotten = typeof(Seed).Assembly.GetExportedTypes()
            .Where(type => !type.IsSubclassOf(typeof(Delegate)))
            .Except(ScriptApi.Exports.All.Select(export => export.Type))
            .Except(Kept.Select(row => (Type)row[0]))
            .Select(type => type.FullName);

        // Full names are compared rather than types, so that a failure shows which ones to export
        // or to list.
        Assert.Empty(forgotten);
    }

    [Fact]
    public void The_curve_animations_share_their_base_without_making_it_a_class_of_its_own()
    {
        // The base must be nil in Native while its members can still be read on both subclasses.
        // ValueScale also shows that each subclass keeps its own default, 1 for positions and 360
        // for rotations.
        Assert.Equal("nil true 1.0 true 360.0", Show("""
            Native.FXCurveAnimation_Transform,
            Engine.GameObject('p'):AddComponent(typeof(FXCurveAnimation_Position)).WorldSpace,
            Engine.GameObject('p'):AddComponent(typeof(FXCurveAnimation_Position)).ValueScale,
            Engine.GameObject('r'):AddComponent(typeof(FXCurveAnimation_Rotation)).WorldSpace,
            Engine.GameObject('r'):AddComponent(typeof(FXCurveAnimation_Rotation)).ValueScale
            """));
    }
}
