/*
 * Runs the effect components frame by frame at a quarter of a second and checks what they do to
 * renderers, materials, particles and their own objects. Make builds an object called "it" from a
 * piece of JSON, the test sets what JSON does not carry, and Step lets time pass. Because the
 * components do their work during frames, settings have to be in place before the first Step.
 * Stirred is the same for a particle system under turbulence.
 */
namespace Qarn.Tests;

public sealed class EffectTests : ScriptTest
{
    /// <summary>
    /// With both tangents at 1 the curve is a straight line, so its value equals its time: 0.25 at
    /// 0.25.
    /// </summary>
    private const string Ramp = """
        { "Keys": [{ "Time": 0, "Value": 0, "OutTangent": 1 }, { "Time": 1, "Value": 1, "InTangent": 1 }] }
        """;

    // A quarter of a second adds up exactly in floats, so each limit is met in a known frame.
    public EffectTests() => Platform.Clock.FrameSeconds = 0.25;

    [Theory]
    [InlineData("FXCurveAnimation_Base", true)]
    [InlineData("FXCurveAnimation_Position", false)]
    [InlineData("FXCurveAnimation_Rotation", false)]
    public void An_animation_waits_runs_and_destroys_its_object(string type, bool shownWhileWaiting)
    {
        var effect = Make($$"""
            "SpriteRenderer": {}, "{{type}}": { "DelayTime": 1, "DurationTime": 2, "AutoDestory": true }
            """);
        var renderer = effect.GetComponent<Renderer>()!;

        // Four frames make up the delay of one second, and the object is still waiting at their
        // end. The fifth frame shows it, eight more cover the two seconds, and the one after
        // destroys it.
        Step(4);
        Assert.Equal(shownWhileWaiting, renderer.Enabled);
        Step();
        Assert.True(renderer.Enabled);
        Step(8);
        Assert.False(effect.IsDestroyed);
        Step();
        Assert.True(effect.IsDestroyed);
    }

    // The object looks along x, so its own left is the world's z.
    [Theory]
    [InlineData(true, -1, 0)]
    [InlineData(false, 0, 1)]
    public void A_repeated_move_starts_as_far_back_as_the_first_went(bool worldSpace, int x, int z)
    {
        var effect = Make($$"""
            "FXCurveAnimation_Position": { "DisplacementCurve": {{Ramp}}, "ValueScale": 4, "Repeat": true }
            """).Transform;
        var start = new Vector3(1, 2, 3);
        (effect.Position, effect.EulerAngles) = (start, new Vector3(0, 90, 0));
        effect.GetComponent<FXCurveAnimation_Position>()!.WorldSpace = worldSpace;

        // The curve gains 0.25 a frame, times 4 is one unit. After the full distance of 4 the
        // repeat jumps to -4 and runs up to the start, instead of beginning at 0 again.
        foreach (var distance in new[] { 0, 1, 2, 3, 4, -4, -3, -2, -1, 0 })
        {
            Step();
            Near.Equal(start + new Vector3(x, 0, z) * distance, effect.Position);
        }
    }

    [Fact]
    public void A_turn_is_about_the_objects_own_axis_and_scripts_can_drive_and_restart_it()
    {
        // The wheel is tipped so that its own up is the world's x. A quarter turn about that axis
        // takes forward from z to -y, while a turn about the world's y would take it to x.
        Run("""
            wheel = Engine.GameObject("wheel").Transform
            wheel.LocalEulerAngles = Engine.Vector3(0, 0, -90)
            turn = wheel.GameObject:AddComponent(typeof(FXCurveAnimation_Rotation))
            turn.RotationCurve, turn.ValueScale, turn.DurationTime = Engine.AnimationCurve.Linear(0, 0, 1, 1), 90, 0
            turn:InitAnimation()
            """);

        Assert.Equal("true true", Show("turn:UpdateAnimation(0.01), turn:UpdateAnimation(1)"));
        Assert.Equal("false", Show("turn:UpdateAnimation(1)"));
        Near.Equal(Vector3.UnitX, Eval<Vector3>("wheel.Up"));
        Near.Equal(-Vector3.UnitY, Eval<Vector3>("wheel.Forward"));

        // A restart must measure from the first pose: at time 0 the turn is 0, so forward is z
        // again and the earlier 90 degrees are not added to.
        Run("turn:InitAnimation(); turn:UpdateAnimation(0)");
        Near.Equal(Vector3.UnitZ, Eval<Vector3>("wheel.Forward"));
    }

    [Theory]
    [InlineData(false, "5 5 5 5 6 6 7")]
    [InlineData(true, "5 5 5 5 6 6 7 7 7 5 5 6")]
    public void A_sheet_plays_on_the_shared_material_and_then_loops_or_ends(bool loop, string frames)
    {
        // The empty entry in ShareObj must be passed over without harm to the one beside it.
        var effect = Make("""
            "SpriteRenderer": {},
            "FXCurveAnimation_GroupProperty": { "ShareObj": ["@it", null] },
            "FXCurveAnimation_AnimationSpriteGroup":
                { "TilingX": 4, "TilingY": 2, "StartFrame": 5, "DurationTime": 2, "AutoDestory": true }
            """);
        var (material, renderer) = (new Material(Shader.Find("Qarn/Sprite")!), effect.GetComponent<Renderer>()!);
        effect.GetComponent<FXCurveAnimation_GroupProperty>()!.MainMaterial = material;
        effect.GetComponent<FXCurveAnimation_AnimationSpriteGroup>()!.Loop = loop;
        // The renderer is hidden as soon as the effect is made, before any frame has run.
        Assert.False(renderer.Enabled);

        List<float> shown = [];
        // Turns the texture offset back into a frame number. Rows count from the top but offsets
        // from the bottom: frame 5 is column 1 of the lower row, offset (0.25, 0), so 1 + (1 - 0)
        // * 4 = 5. The limit of 12 ends the looping case, and destruction ends the other.
        for (Step(); shown.Count < 12 && !effect.IsDestroyed; Step())
            shown.Add(material.MainTextureOffset.X * 4 + (1 - material.MainTextureOffset.Y * 2) * 4);

        Assert.Equal(frames, string.Join(' ', shown));
        // One tile is a quarter wide and half high. The renderer must hold the very material given
        // to the group, not a copy, or other sharers would not see the frames change.
        Assert.Equal((new Vector2(0.25f, 0.5f), material), (material.MainTextureScale, renderer.SharedMaterial));
        Assert.True(renderer.Enabled);
    }

    [Theory]
    [InlineData("FXCurveAnimation_AnimationSpriteGroup", "\"it\" needs a FXCurveAnimation_GroupProperty.")]
    [InlineData("WFX_Turbulence", "The turbulence of \"it\" needs a ParticleSystem.")]
    public void An_effect_without_its_partner_says_so_once(string type, string error)
    {
        Make($$""" "{{type}}": {} """);

        // Several frames are run so that an error repeated in each frame would show up as extra
        // entries.
        Step(3);

        Assert.Equal([error], TakeErrors());
    }

    [Fact]
    public void Delayed_objects_come_on_in_turn_after_every_enabling_and_one_without_a_delay_never()
    {
        // The objects start out active, so it is the component that switches them off. Delays
        // count from the enabling and do not add up: b comes on at 1 s, in frame 4, not at 1.5 s.
        // The empty item must not stop those after it.
        var effect = Make(
            """
            "ObjectTimeDelay":
                { "items": [{ "obj": "@a", "time": 0.5 }, {}, { "obj": "@b", "time": 1 }, { "obj": "@c" }] }
            """,
            """{ "id": "a" }, { "id": "b" }, { "id": "c" }""");

        for (var round = 0; round < 2; round++)
        {
            foreach (var expected in new[] { "---", "a--", "a--", "ab-", "ab-" })
            {
                Step();
                var active = "abc".Select((name, i) => effect.Transform.GetChild(i).GameObject.ActiveSelf ? name : '-');
                Assert.Equal(expected, string.Concat(active));
            }

            // Going off and on again starts the delays anew, so the second round has to begin with
            // "---" although a and b were on.
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }

    [Fact]
    public void Trails_are_held_back_for_four_seconds_from_the_last_enabling()
    {
        var effect = Make(""" "TailsActive": {} """, """{ "components": { "TrailRenderer": {} } }""");
        var trail = effect.GetComponentsInChildren<TrailRenderer>()[0];

        // The first time, the hold that began with the object is still running.
        for (var round = 0; round < 2; round++)
        {
            StepSeconds(1);
            effect.SetActive(false);
            effect.SetActive(true);
            // Fifteen frames, one short of four seconds. In the first round 4.75 s have passed
            // since the object was made, so a hold left over from then would already have let the
            // trail go.
            StepSeconds(3.75);
            Assert.False(trail.Enabled);
            Step();
            Assert.True(trail.Enabled);
        }
    }

    [Fact]
    public void The_shadow_layer_is_shown_and_the_colour_copied_on_the_renderers_own_material()
    {
        var effect = Make(
            """ "MeshRenderer": {}, "ShadowContral": { "layer_shadow": "@a" } """,
            """{ "id": "a", "active": false }""");
        var (renderer, red) = (effect.GetComponent<Renderer>()!, new Color(1, 0, 0));
        // The colour is set before the first frame, because that is when the component copies it.
        var shared = renderer.SharedMaterial = new Material(Shader.Find("Qarn/Lit")!) { Color = red };

        Step();

        Assert.True(effect.Transform.GetChild(0).GameObject.ActiveSelf);
        // Only the renderer's own material may take the colour. If the shared one changed, every
        // object drawn with it would change too.
        Assert.Equal((red, Color.Clear), (renderer.Material.GetColor("_RunColor"), shared.GetColor("_RunColor")));
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("""{ "components": { "ParticleSystem": { "Loop": false, "Bursts": [{ "Count": 1 }] } } }""", 6)]
    public void An_effect_destroys_itself_once_its_particles_are_gone(string children, int frames)
    {
        var effect = Make(""" "ParticleAutoDestruction": {} """, children);

        // For an effect without particles this is no frame at all, and the next one destroys it.
        Step(frames - 1);
        Assert.False(effect.IsDestroyed);
        Step();
        Assert.True(effect.IsDestroyed);
    }

    // Twelve frames of 0.01 s under a force of 100: each update lifts one pair by twice the hundredths it stands for.
    [Theory]
    [InlineData("UltraRealTime", 0, 12, 12)]
    [InlineData("High", 0, 12, 12)]
    [InlineData("Low", 0, 16, 8)]
    [InlineData("High", 1, 12, 12)]
    [InlineData("Low", 1, 6, 6)]
    [InlineData("Low", 2, 12, 12)]
    [InlineData("Low", 4, 12, 12)]
    public void Turbulence_pushes_half_the_particles_at_a_time_at_the_pace_of_its_setting(
        string setting, int vSync, float first, float second)
    {
        (Platform.Clock.FrameSeconds, Screen.VSyncCount) = (0.01, vSync);
        var system = Stirred($""" "Amplitude": [0, 0, 0], "GlobalForce": [0, 100, 0], "Perfomance": "{setting}" """);
        // Five is odd on purpose: the halves are two pairs, and the fifth particle is in neither,
        // so its height stays 0.
        system.Emit(5);

        Step(12);

        // In the row with 16 and 8, one update lifts a pair by 8, as it stands for four frames.
        // Three updates fit into twelve frames, two for the first pair and one for the second.
        var heights = system.Particles.ToArray().Select(p => MathF.Round(p.Position.Y, 3));
        Assert.Equal([first, first, second, second, 0], heights);
    }

    // The push is 0.25 s times a force of 4, doubled, and halved by the curve. Then the particle flies for 0.25 s.
    [Theory]
    [InlineData("Position", 1.5f, 2)]
    [InlineData("Velocity", 0.75f, 3)]
    [InlineData("RelativePositionHalf", 1.275f, 1.1f)]
    [InlineData("RelativePosition", 1.475f, 1.9f)]
    public void Turbulence_moves_a_particle_by_its_method(string method, float height, float speed)
    {
        var system = Stirred($"""
            "Amplitude": [0, 0, 0], "GlobalForce": [0, 4, 0], "MoveMethod": "{method}",
            "TurbulenceByTime": true, "TurbulenceStrengthByTime": {Ramp}, "TurbulenceStrenght": 2
            """);
        var particle = new Particle { Velocity = new Vector3(0, 2, 0), StartLifetime = 8, RemainingLifetime = 6 };
        // Two particles are needed for each half to hold one; a single particle would be the odd
        // one out and stay unpushed.
        system.SetParticles([particle, particle]);

        Step();

        var pushed = system.Particles[0];
        // The push comes to 1. As a position it gives 1 + 2 * 0.25 = 1.5 at speed 2; as a velocity
        // it gives speed 3 and 3 * 0.25 = 0.75. The relative methods move by 1 and also change the
        // speed, so 1 + 1.1 * 0.25 = 1.275 and 1 + 1.9 * 0.25 = 1.475.
        Near.Equal(new Vector2(height, speed), new Vector2(pushed.Position.Y, pushed.Velocity.Y));
    }

    [Fact]
    public void Turbulence_scatters_particles_and_loses_none_to_a_raised_limit_or_a_frequency_of_zero()
    {
        var system = Stirred(""" "Frequency": [0, 1, 1] """);
        // This frame runs under the old limit, so the component must cope with the limit rising
        // afterwards.
        Step();
        (system.MaxParticles, system.Box) = (2000, new Vector3(10));
        system.Emit(2000);
        var before = system.Particles.ToArray();

        // Two frames let both halves have their push.
        Step(2);

        var moves = system.Particles.ToArray().Zip(before, (a, b) => a.Position - b.Position).ToArray();
        // A position that is not a number fails this comparison, so a full count also proves that
        // the zero frequency spoiled none.
        Assert.Equal(2000, moves.Count(move => move.Length() <= 2.5f));
        // About half should go each way. If one half of the particles had stood still, only about
        // 500 would have moved towards positive x.
        Assert.InRange(moves.Count(move => move.X > 0), 800, 1200);
    }

    [Fact]
    public void A_script_can_build_and_play_a_particle_system()
    {
        Run("""
            sparks = Engine.GameObject("sparks"):AddComponent(typeof(Engine.ParticleSystem))
            sparks:Stop()
            sparks.Bursts = { Engine.Burst(0, 5) }
            sparks:GetComponent(typeof(Engine.ParticleSystemRenderer)).Sizes = { 1, 0 }
            sparks:Play()
            sparks:Emit(2)
            """);

        // The burst at time 0 gives five particles in this frame, on top of the two emitted by
        // hand.
        Step();

        Assert.Equal(7, Eval<int>("sparks.ParticleCount"));
        Assert.Contains("from 0 to 100000 particles", Fails("sparks.MaxParticles = 1 << 30"));
    }

    [Fact]
    public void A_tutor_hands_its_curves_to_scripts()
    {
        // Curves count from 0, unlike Lua tables, so 1 is the ramp and 2 is past the end.
        Make($$""" "AnimationCurveTutor": { "mAnimCurves": [{}, {{Ramp}}] } """);
        Run("""tutor = Engine.GameObject.Find("it"):GetComponent("AnimationCurveTutor")""");

        Assert.Equal(0.25f, Eval<float>("tutor:GetCurve(1):Evaluate(0.25)"));
        Assert.Contains("has no curve 2", Fails("tutor:GetCurve(2)"));
    }

    private static GameObject Make(string components, string children = "") =>
        GameObject.Instantiate(Scene.ReadTemplate($$"""
            { "name": "it", "id": "it", "components": { {{components}} }, "children": [{{children}}] }
            """));

    /// <summary>
    /// No speed and a life of nine seconds: particles move only when pushed, and none dies during a
    /// test.
    /// </summary>
    private static ParticleSystem Stirred(string turbulence) => Make($$"""
        "ParticleSystem": { "Speed": [0, 0], "Lifetime": [9, 9] }, "WFX_Turbulence": { {{turbulence}} }
        """).GetComponent<ParticleSystem>()!;
}
