/*
 * Tests the callbacks that scripts attach to a frame or to the end of an animation clip. Callbacks
 * belong to one animator's object, but the events that trigger them sit on the clip, which several
 * objects may share, so many tests check both what was said and how many events remain. The
 * constructor makes the "fish" animator; a test then registers callbacks, steps the clock and
 * reads Said. Reading Said empties it, so each expected text covers only the time since the last
 * reading.
 */
namespace Qarn.Tests;

public sealed class AnimationListenerTests : AnimatedTest
{
    public AnimationListenerTests()
    {
        // The tests count on walk, the first state, playing without a call to Play.
        LoadClips(("walk", """{ "WrapMode": "Loop" }"""), ("fastwalk", """{ "Length": 0.5 }"""));
        Run("walk, fastwalk = animator:GetAnimationClip('walk'), animator:GetAnimationClip('fastwalk')");
    }

    [Fact]
    public void Objects_that_share_a_clip_hear_only_their_own_events_which_go_with_them()
    {
        Run("""
            other = actor("other")
            other.Speed = 0.5
            animator:AddAnimationListener("walk", 15, function(e)
                say(table.concat({ e.Time, e.FunctionName, e.StringParameter, e.ObjectReferenceParameter.Name }, "|"))
            end)
            animator:AddAnimationListener("walk", 15, saying("second"))
            other:AddAnimationListener("walk", 15, saying("other"))
            """);
        // Three callbacks make two events, one for each object: the two callbacks of fish at frame
        // 15 share theirs.
        Assert.Equal("2", Show("#walk.Events"));

        // Frame 15 lies at 0.5 seconds, which is 30 frames of the clip a second, and takes 30
        // steps to reach. At half speed, other needs 60.
        Step(29);
        Assert.Equal("", Said);
        Step();
        Assert.Equal("0.5|OnAnimEvent|walk_#@@#_15|fish second", Said);

        // The event of fish must leave the shared clip with it, while the one of other stays and
        // fires 30 steps later.
        Run("destroy(animator.GameObject)");
        Step(30);
        Assert.Equal("other", Said);
        Assert.Equal("1", Show("#walk.Events"));
    }

    /// <summary>
    /// With no change, walk holds two events, one for frame 3 and one for its end, though four
    /// callbacks hang on them. Removing a from "a b a" takes the last one and leaves "a b". Unknown
    /// clips, nil and callbacks not registered at that frame change nothing.
    /// </summary>
    [Theory]
    [InlineData("", "frame a b a", 2, 1)]
    [InlineData("animator:RemoveAnimationCompleteListener('walk', a)", "frame a b", 2, 1)]
    [InlineData("animator:RemoveAnimationListener('walk', 3, a)", "frame a b a", 2, 1)]
    [InlineData("animator:RemoveAnimationListener('walk', 3, frame)", "a b a", 1, 1)]
    [InlineData("animator:SetAnimationCompleteListener('walk', b)", "frame b", 2, 1)]
    [InlineData("animator:SetAnimationCompleteListener('walk', nil)", "frame a b a", 2, 1)]
    [InlineData("animator:ClearAnimationCompleteListener('walk')", "frame", 1, 1)]
    [InlineData("animator:ClearAnimationFrameListener('walk', 3)", "a b a", 1, 1)]
    [InlineData("animator:ClearAnimationListener('walk')", "", 0, 1)]
    [InlineData("animator:ClearAnimationListener('walk'); animator:Play('fastwalk')", "b", 0, 1)]
    [InlineData("animator:ClearAllAnimationListeners()", "", 0, 0)]
    [InlineData("animator:ClearAllAnimationListeners(); animator:AddAnimationCompleteListener('walk', a)", "a", 1, 0)]
    [InlineData("animator:AddAnimationListener('fly', 1, a); listener:ClearEvent(nil)", "frame a b a", 2, 1)]
    [InlineData("destroy(animator); listener:RemoveEventListener('walk', 3, frame)", "", 1, 1)]
    public void Callbacks_and_the_clips_events_are_kept_in_step(string change, string said, int inWalk, int inFastwalk)
    {
        // In a raw string with one dollar sign a brace opens a hole, so the Lua table is put in as
        // a string of its own. Callbacks are added through both the animator and the listener,
        // since either must be able to remove them.
        Run($"""
            a, b, frame = saying("a"), saying("b"), saying("frame")
            for _, callback in ipairs({"{ a, b, a }"}) do animator:AddAnimationCompleteListener("walk", callback) end
            listener = animator:GetComponent(typeof(AnimationEventListener))
            listener:AddEventListener(walk, 3, frame)
            listener:AddEventListener("fastwalk", b)
            {change}
            """);

        StepSeconds(1);

        Assert.Equal(said, Said);
        Assert.Equal($"{inWalk} {inFastwalk}", Show("#walk.Events, #fastwalk.Events"));
    }

    [Theory]
    [InlineData("animator:ClearAnimationFrameListener('walk', 9)", "3", "")]
    [InlineData("animator:AddAnimationListener('walk', 20, saying('20'))", "3 9", "20")]
    [InlineData("animator:Play('fastwalk', false)", "3", "fast")]
    [InlineData("animator.Controller = nil", "3", "")]
    [InlineData("destroy(animator.GameObject)", "3", "")]
    public void A_callback_may_change_anything_in_the_middle_of_a_long_frame(string change, string first, string second)
    {
        Run($"""
            animator:AddAnimationListener("walk", 3, function() say("3"); {change} end)
            animator:AddAnimationListener("walk", 9, saying("9"))
            animator:AddAnimationCompleteListener("fastwalk", saying("fast"))
            """);
        // One step now covers frames 3 (0.1 s) and 9 (0.3 s), so a change made at 3 must already
        // hold when 9 comes up. Frame 20 (0.67 s) falls in the second step, as does the end of
        // fastwalk, started anew.
        Platform.Clock.FrameSeconds = 0.5;

        Step();
        Assert.Equal(first, Said);
        Step();
        Assert.Equal(second, Said);
    }

    [Fact]
    public void A_callback_that_fails_ends_the_round_of_its_frame()
    {
        // Level 0 keeps the script position out of the message, so it can be compared exactly.
        Run("""
            animator:AddAnimationListener("walk", 0, function() error("snapped", 0) end)
            animator:AddAnimationListener("walk", 0, saying("skipped"))
            animator:AddAnimationListener("walk", 1, saying("next"))
            """);

        Step(2);

        Assert.Equal("next", Said);
        Assert.Equal(["snapped"], TakeErrors());
    }

    [Theory]
    [InlineData("true", "end end end")]
    [InlineData("false", "end")]
    [InlineData("Engine.AnimationWrapMode.Loop", "end end end")]
    [InlineData("Engine.AnimationWrapMode.Once", "end")]
    public void Play_sets_the_wrap_mode_and_restarts_the_state(string mode, string expected)
    {
        Run("animator:Play('fastwalk')");
        StepSeconds(0.4);
        Run($"animator:AddAnimationCompleteListener('fastwalk', saying('end')); animator:Play('fastwalk', {mode})");
        // A name without a state and nil must leave fastwalk playing.
        Run($"animator:Play('fly', {mode}); animator:Play(nil, {mode})");

        // After a restart a loop ends at 0.5, 1.0 and 1.5 seconds, three times. Had the 0.4
        // seconds already played counted, it would end four times, at 0.1, 0.6, 1.1 and 1.6.
        StepSeconds(1.9);

        Assert.Equal(expected, Said);
    }

    [Fact]
    public void Callbacks_of_scripts_that_have_been_restarted_stand_in_nobody_s_way()
    {
        Run("animator:AddAnimationListener('walk', 0, saying('old'))");
        LuaEnvUtil.Init();
        // Globals of the earlier scripts, say among them, are gone, so the animator is looked up
        // by name and the callback sets a global of its own.
        Run("""
            local animator = Engine.GameObject.Find("fish"):GetComponent(typeof(Engine.Animator))
            animator:AddAnimationListener("walk", 0, function() heard = true end)
            """);

        Step();

        Assert.Equal("true", Show("heard"));
    }
}
