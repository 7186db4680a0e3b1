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

    [Fact]
    public void The_curve_animations_share_their_base_without_making_it_a_class_of_its_own()
    {
        Assert.Equal("nil true 1.0 true 360.0", Show("""
            Native.FXCurveAnimation_Transform,
            Engine.GameObject('p'):AddComponent(typeof(FXCurveAnimation_Position)).WorldSpace,
            Engine.GameObject('p'):AddComponent(typeof(FXCurveAnimation_Position)).ValueScale,
            Engine.GameObject('r'):AddComponent(typeof(FXCurveAnimation_Rotation)).WorldSpace,
            Engine.GameObject('r'):AddComponent(typeof(FXCurveAnimation_Rotation)).ValueScale
            """));
    }
}
