/*
 * Plays clips through an Animator and checks what they leave behind: positions, colours, sprites,
 * events, state changes and errors. Clips and controllers are written as JSON in the tests; the
 * inherited Load and LoadClips, or Decode here, turn them into assets. A test then spends a known
 * amount of time with Step or StepSeconds and compares the result with one worked out by hand.
 * Malformed files go to Decode alone.
 */
using System.Text;

namespace Qarn.Tests;

public sealed class AnimatorTests : AnimatedTest
{
    /// <summary>
    /// Moves 8 units along x in 2 seconds, so 4 units a second, the rate behind the positions
    /// expected below.
    /// </summary>
    private const string Slide =
        """{ "Length": 2, "Tracks": [{ "Times": [0, 2], "Position": [[0, 0, 0], [8, 0, 0]] }] }""";

    /// <summary>
    /// At 0.25 s a straight track gives 8 × 0.25 = 2 and 360 × 0.25 = 90. Smoothed, the share is
    /// 0.25² × (3 − 2 × 0.25) = 0.15625, hence 1.25 and 56.25. At 1.5 s the position is halfway
    /// from 8 to 2, while the tail holds its last key. In a loop of 2 s, 4.25 is 0.25 again.
    /// </summary>
    [Theory]
    [InlineData("Once", false, 0.25, 2, 90)]
    [InlineData("Once", true, 0.25, 1.25f, 56.25f)]
    [InlineData("Once", false, 1.5, 5, 360)]
    [InlineData("Once", false, 9, 2, 360)]
    [InlineData("Loop", false, 4.25, 2, 90)]
    public void Tracks_pose_the_objects_on_their_paths(
        string wrap, bool smooth, double seconds, float x, float roll)
    {
        var easing = smooth ? "\"Smooth\": true" : "";
        // The track for "absent" has no object to pose and must do no harm. Without easing the
        // other tracks end in a trailing comma, which the reader has to accept.
        var fish = LoadClips(("swim", $$"""
            { "Length": 2, "WrapMode": "{{wrap}}", "Tracks": [
                { "Times": [0, 1, 2], "Position": [[0, 0, 0], [8, 0, 0], [2, 0, 0]], {{easing}} },
                { "Path": "absent", "Times": [0], "Scale": [[0, 0, 0]] },
                { "Path": "tail", "Times": [0, 1], "Rotation": [[0, 0, 0], [0, 0, 360]], {{easing}} }
            ] }
            """)).Transform;
        // The tail joins the fish after the clips are loaded, so its path must not be bound for
        // good at load time.
        var tail = new GameObject("tail").Transform;
        tail.Parent = fish;

        StepSeconds(seconds);

        Near.Equal(new Vector3(x, 0, 0), fish.LocalPosition);
        Near.Equal(new Vector3(0, 0, roll), tail.LocalEulerAngles, tolerance: 0.01f);
    }

    [Theory]
    [InlineData(typeof(SpriteRenderer))]
    [InlineData(typeof(Image))]
    public void Colours_are_blended_and_sprites_change_at_their_keys(Type target)
    {
        Dictionary<string, EngineObject> assets = new()
        {
            ["a"] = new Sprite(new Texture2D(1, 1)) { Name = "a" },
            ["b"] = new Sprite(new Texture2D(1, 1)) { Name = "b" },
        };
        assets["blink"] = Decode("x.clip", assets, """
            { "Tracks": [{ "Times": [0, 1], "Color": ["#ff0000", "#0000ff00"], "Sprite": ["a", "b"] }] }
            """);
        var animator = new GameObject().AddComponent<Animator>();
        animator.Controller = (AnimatorController)Decode(
            "x.controller", assets, """{ "Layers": [{ "States": [{ "Clip": "blink" }] }] }""");
        dynamic shown = animator.GameObject.AddComponent(target)!;

        StepSeconds(0.75);
        // Three quarters of the way from opaque red to clear blue. A sprite cannot be blended, so
        // "a" stays until the key of "b" is reached.
        Near.Equal(new Color(0.25f, 0, 0.75f, 0.25f), (Color)shown.Color);
        Assert.Same(assets["a"], (Sprite)shown.Sprite);

        StepSeconds(0.25);
        Assert.Same(assets["b"], (Sprite)shown.Sprite);
    }

    /// <summary>
    /// The last event, at 1 s, ends a pass. 120 frames of 1/60 s make two passes and the start of a
    /// third; a single frame of 2.6 s has to send two whole passes and then start and middle.
    /// </summary>
    [Theory]
    [InlineData("Once", 1 / 60.0, 180, "start middle end")]
    [InlineData("Once", 9, 1, "start middle end")]
    [InlineData("Loop", 1 / 60.0, 59, "start middle")]
    [InlineData("Loop", 1 / 60.0, 120, "start middle end start middle end start")]
    [InlineData("Loop", 2.6, 1, "start middle end start middle end start middle")]
    public void Each_event_is_sent_once_a_pass_however_the_frames_fall(
        string wrap, double frame, int frames, string expected)
    {
        LoadClips(("swim", $$"""
            { "WrapMode": "{{wrap}}", "Events": [
                { "Time": 1, "FunctionName": "OnAnimatorEvent", "StringParameter": "end" },
                { "Time": 0, "FunctionName": "OnAnimatorEvent", "StringParameter": "start" },
                { "Time": 0.5, "FunctionName": "OnAnimatorEvent", "StringParameter": "middle" }
            ] }
            """));
        Run("""
            local behaviour = animator.GameObject:AddComponent(typeof(LuaBehaviourCut2))
            behaviour:AttachLuaBehavior({ OnAnimEvent = function(_, text) say(text) end })
            behaviour:InitAllLuaFunction()
            """);
        Platform.Clock.FrameSeconds = frame;

        Step(frames);

        Assert.Equal(expected, Said);
    }

    [Fact]
    public void An_event_that_nobody_receives_is_an_error()
    {
        LoadClips(("swim", """
            { "Events": [{ "FunctionName": "Splash" }, { "FunctionName": "Drip", "RequiresReceiver": false }] }
            """));

        Step(2);

        // Splash is reported once although two frames ran, and Drip, which asks for no receiver,
        // is passed over in silence.
        Assert.Equal(["The animation event \"Splash\" has no receiver on \"fish\"."], TakeErrors());
    }

    [Fact]
    public void Transitions_wait_for_their_time_or_trigger_and_hand_on_the_rest_of_the_frame()
    {
        var animator = Load(
            """
            { "Name": "Base", "Transitions": [{ "To": "Base.hurt", "Trigger": "hit" }], "States": [
                { "Name": "enter", "Clip": "slide.clip", "Speed": 4, "Transitions": [{ "To": "swim", "ExitTime": 1 }] },
                { "Name": "swim", "Clip": "slide.clip" },
                { "Name": "hurt", "States": [
                    { "Name": "flinch", "Transitions": [{ "To": "swim", "ExitTime": 0.75 }] }
                ] }
            ] }
            """,
            ("slide", Slide));
        Platform.Clock.FrameSeconds = 0.6;

        Step();
        Assert.Equal("true", Show("animator:GetCurrentAnimatorStateInfo(0):IsName('swim')"));
        // At speed 4 the clip of 2 s ends after 0.5 s. The 0.1 s left of the frame goes to swim,
        // and 0.1 × 4 = 0.4.
        Near.Equal(new Vector3(0.4f, 0, 0), animator.Transform.LocalPosition);

        Run("animator:SetTrigger('hit')");
        Step();
        Assert.Equal("true", Show("animator:GetCurrentAnimatorStateInfo(0):IsName('Base.hurt.flinch')"));

        Step();
        // The trigger took effect before the previous frame's time was spent, so flinch had
        // already run 0.6 s. It has no clip, and its exit time of 0.75 counts in seconds: 1.2 −
        // 0.75 leaves 0.45 s for swim, and 0.45 × 4 = 1.8.
        Near.Equal(new Vector3(1.8f, 0, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void Disabling_pauses_and_deactivating_starts_anew()
    {
        var animator = LoadClips(("slide", Slide));
        StepSeconds(0.5);

        animator.Enabled = false;
        StepSeconds(0.5);
        animator.Enabled = true;
        StepSeconds(0.5);
        // Only the two enabled halves count, 1 s in all. After the reactivation below the clip
        // begins again, so 0.25 s gives 1.
        Near.Equal(new Vector3(4, 0, 0), animator.Transform.LocalPosition);

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        StepSeconds(0.25);
        Near.Equal(new Vector3(1, 0, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void Root_motion_carries_the_object_on_the_way_it_faces_pass_after_pass()
    {
        var animator = LoadClips(("slide", Slide));
        animator.Transform.LocalPosition = Vector3.UnitX;
        animator.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Run("animator.ApplyRootMotion = true; animator:Play('slide', true)");

        StepSeconds(5);

        // 5 s at 4 units a second is 20, carried on from pass to pass rather than jumping back.
        // The roll of 90 degrees turns the clip's x into y, and the start at x = 1 is kept.
        Near.Equal(new Vector3(1, 20, 0), animator.Transform.LocalPosition, tolerance: 0.01f);
    }

    [Fact]
    public void An_absurd_speed_hangs_nothing()
    {
        // Speed over length comes to 1e58 passes a second, beyond the range of a float, so passes
        // and transitions cannot be counted off one by one. The pose must still be applied.
        Load(
            """{ "States": [{ "Name": "a", "Clip": "spin.clip", "Transitions": [{ "To": "a", "ExitTime": 1e9 }] }] }""",
            ("spin", """{ "WrapMode": "Loop", "Length": 1e-20, "Tracks": [{ "Times": [0], "Scale": [[2,2,2]] }] }"""));
        Run("animator.Speed = 1e38");

        Step(2);

        Assert.Equal("2.0", Show("animator.Transform.LocalScale.X"));
    }

    [Theory]
    [InlineData("x.clip", """{ "Length": 0 }""", "Length: must be above 0.")]
    [InlineData("x.clip", """{ "Tracks": [{ "Path": "a", "Times": [1, 0] }] }""", "track \"a\": Times must list")]
    [InlineData("x.clip", """{ "Tracks": [{ "Times": [0, 1], "Scale": [[1, 1, 1]] }] }""", "needs 2 values")]
    [InlineData("x.clip", """{ "Tracks": [null] }""", "Tracks: expected a value, found null.")]
    [InlineData("x.controller", """{ "Layers": [{ "States": null }] }""", "States: expected a value, found null.")]
    [InlineData(
        "x.controller",
        """{ "Layers": [{ "Name": "L", "Transitions": [{ "To": "b" }] }] }""",
        "L: there is no state \"b\".")]
    [InlineData(
        "x.controller",
        """{ "Layers": [{ "States": [{ "Name": "a", "Transitions": [{ "To": "a" }] }] }] }""",
        "needs a Trigger")]
    [InlineData("x.controller", """{ "Layers": [{ "Behaviours": ["Timer"] }] }""", "no state behaviour \"Timer\".")]
    public void A_malformed_file_is_refused_with_the_place_of_the_fault(string file, string json, string expected) =>
        Assert.Contains(expected, Assert.Throws<InvalidDataException>(() => Decode(file, [], json)).Message);

    /// <summary>
    /// The extension of the file name picks the decoder. References are looked up by path alone,
    /// whatever type is asked for, and a path that is not in the dictionary throws
    /// KeyNotFoundException.
    /// </summary>
    private static EngineObject Decode(string file, Dictionary<string, EngineObject> assets, string json) =>
        AssetKinds.Decode(new AssetSource(file, Encoding.UTF8.GetBytes(json), (path, _) => assets[path]));
}
