/*
 * Checks how a fish is turned along its path, how its click targets are laid over its marker
 * boxes, and how the manager updates a school. The constructor loads the pond and leaves Lua
 * globals such as f, manager and school, which the short scripts in the test rows change. A test
 * then calls f:update() itself, or steps frames so that the manager calls the fish registered with
 * it. Swim replaces f with a shark on a path of its own.
 */
namespace Qarn.Tests;

public sealed class FishTests : ScriptTest
{
    /// <summary>
    /// The turn of 90 degrees makes it look along x, and the width of 2 lets a mirrored fish be
    /// told by -2.
    /// </summary>
    private const string Shark = """
        {
          "name": "shark", "rotation": [0, 90, 0], "scale": [2, 1, 1],
          "components": { "CardinalSplineTo": {}, "MeshRenderer": {} },
        }
        """;

    /// <summary>
    /// The least shader that declares _RotEnum, so that a material made from it can hold the
    /// number.
    /// </summary>
    private const string TwoFaced = """
        #shader TwoFaced
        uniform int _RotEnum;
        #pass
        #vertex
        void main() {}
        #fragment
        void main() {}
        """;

    // The normal box spans x and y 1 to 3, and z 8 to 12. The lens puts a point 360 * (x, y) / z from the middle.
    private const string Pond = """
        { "objects": [
          { "name": "main", "components": { "Camera": { "IsMain": true, "Rect": [0, 0, 0.5, 1] } } },
          { "name": "lens", "components": { "Camera": { "FieldOfView": 90, "NearClipPlane": 1, "FarClipPlane": 50 } } },
          { "name": "ray", "position": [2, 2, 10], "children": [
            { "name": "fin", "children": [{ "name": "aim_box", "components": { "MeshCollider": {} } }] },
            { "name": "other_box", "components": { "MeshCollider": {} } },
            { "name": "normal_box", "active": false, "scale": [2, 2, 4], "components": { "MeshCollider": {} } },
          ] },
          { "name": "canvas", "scale": [2, 2, 2], "components": { "RectTransform": {} }, "children": [
            { "name": "hit", "components": { "RectTransform": {}, "BoxCollider2D": {} } },
            { "name": "aim" },
          ] },
        ] }
        """;

    /// <summary>
    /// The names are set without "local" because later scripts, run separately, need them. The
    /// targets are matched by position: hit goes with normal_box and aim with aim_box. In school,
    /// each fish adds its number to order when its update ends, so order records who finished and
    /// when.
    /// </summary>
    public FishTests()
    {
        Scene.Load(Pond);
        Run("""
            V, Find = Engine.Vector3, Engine.GameObject.Find
            lens, ray, hit, aim = Find("lens"):GetComponent("Camera"), Find("ray"), Find("hit"), Find("aim")
            manager = CSFishMgr.Instance
            manager.canvas_width, manager.canvas_height, manager.scale_factor = 640, 360, 2
            manager.fishing_camera = lens
            f = CSFish.CreateInstance()
            f.fish, f.swim_fish = ray, ray
            f:set_collider2ds({ hit, aim })

            function school(count)
                local fishes = {}
                for i = 1, count do
                    fishes[i] = CSFish()
                    fishes[i].fish = Engine.GameObject("fish " .. i)
                    fishes[i].EndUpdate = function() order = order .. i end
                    manager:AddFishForUpdate(fishes[i])
                end
                order = ""
                return fishes
            end
            """);
    }

    // The shark starts out looking along x. Its path leads up and to the left (-3) or to the right (3).
    [Theory]
    [InlineData("swim_type = 1", -3, "0, 0, 1", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 1, inverse = true", -3, "0, 0, -1", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 2", 3, "0.6, 0.8, 0", "-0.8, 0.6, 0", 2, 0)]
    [InlineData("swim_type = 2, inverse = true", -3, "-0.6, 0.8, 0", "-0.8, -0.6, 0", 2, 1)]
    [InlineData("swim_type = 2, fish_model_type = '2D'", -3, "-0.6, 0.8, 0", "0.8, 0.6, 0", 2, 7)]
    [InlineData("swim_type = 2, fish_model_type = 'odd'", -3, "-0.6, 0.8, 0", "-0.8, -0.6, 0", 2, 7)]
    [InlineData("swim_type = 2, flip_type = 1", 3, "0.6, 0.8, 0", "-0.8, 0.6, 0", -2, 0)]
    [InlineData("swim_type = 2, is_swim_stay = true", -3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 3", -3, "0, 0, 1", "0, 1, 0", 2, 1)]
    [InlineData("swim_type = 3", 3, "0, 0, 1", "0, 1, 0", -2, 0)]
    [InlineData("swim_type = 3, inverse = true", -3, "0, 0, -1", "0, 1, 0", -2, 1)]
    [InlineData("swim_type = 3, inverse = true", 3, "0, 0, -1", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 4", 3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 4, inverse = true", -3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 5", -3, "-1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 5, inverse = true", -3, "-1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 5", -0.01, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 6", 3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 6, inverse = true", -3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 7, flip_type = 1", 3, "0.6, 0.8, 0", "0, 0, 1", 2, 0)]
    [InlineData("swim_type = 7, inverse = true", -3, "-0.6, 0.8, 0", "0, 0, -1", 2, 0)]
    [InlineData("swim_type = 7, flip_type = 1, fish_model_type = '2D'", 3, "0.6, 0.8, 0", "0, 0, 1", -2, 7)]
    [InlineData("swim_type = 8", -3, "0, 0, 1", "-1, 0, 0", 2, 0)]
    [InlineData("swim_type = 8", 3, "0, 0, 1", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 8, inverse = true", -3, "0, 0, -1", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 8, inverse = true", 3, "0, 0, -1", "1, 0, 0", 2, 0)]
    [InlineData("swim_type = 99", -3, "1, 0, 0", "0, 1, 0", 2, 0)]
    [InlineData("swim_type = 99, inverse = true", 3, "1, 0, 0", "0, 1, 0", 2, 0)]
    public void A_fish_turns_by_its_swim_type(
        string fields, double way, string forward, string up, int width, int facing)
    {
        // The number is written in the invariant culture, since a decimal comma in -0.01 would
        // give Lua an extra argument.
        var shark = Swim(fields, FormattableString.Invariant($"V({way}, 4, 0)"));
        var renderer = shark.GetComponent<Renderer>()!;
        var shared = renderer.SharedMaterial = new Material(Shader.Parse(TwoFaced));
        // Fish write 0 or 1 here, so a 7 read back means that the fish left the material alone.
        shared.SetInt("_RotEnum", 7);

        Step();

        // With a way of 3 the path is (3, 4, 0), of length 5, which gives the heading (0.6, 0.8,
        // 0).
        Near.Equal(Eval<Vector3>($"V({forward})"), shark.Forward);
        Near.Equal(Eval<Vector3>($"V({up})"), shark.Up);
        Assert.Equal(new Vector3(width, 1, 1), shark.LocalScale);
        // The facing belongs to the renderer's own material; the shared one must still hold 7.
        Assert.Equal((facing, 7), (renderer.Material.GetInt("_RotEnum"), shared.GetInt("_RotEnum")));
    }

    // Two updates take 60 degrees and then the 30 that are left.
    [Theory]
    [InlineData("swim_type = 2", "0, 0, 1")]
    [InlineData("swim_type = 2, flip_type = 1", "0, 1, 0")]
    [InlineData("swim_type = 5", "0, 0, 1")]
    [InlineData("swim_type = 6", "1, 0, 0")]
    [InlineData("swim_type = 7", "0, -0.5, 0.866")]
    public void A_roll_advances_by_the_update_interval(string fields, string up)
    {
        // The first update uses 0.1 of the 0.15 s, at 600 degrees a second, and leaves 0.05 s.
        // Most types add the two parts up to a quarter turn, while type 7 ends just 30 degrees
        // from its upright pose.
        var shark = Swim($"{fields}, update_interval = 0.1, rotation_time = 0.15, rotation_speed = 600", "V(9, 0, 0)");

        // Called directly, so no frame passes: the roll has to go by update_interval and not by
        // the clock.
        Run("f:update(); f:update()");

        Near.Equal(Eval<Vector3>($"V({up})"), shark.Up);
    }

    [Theory]
    [InlineData("swim_type = 5", "")]
    [InlineData("swim_type = 2", "f.cardinal_spline_to:Step(9)")]
    [InlineData("swim_type = 2", "f.cardinal_spline_to.Duration = 0; f.cardinal_spline_to:Step(0)")]
    public void A_fish_with_no_new_heading_is_left_as_its_script_turned_it(string fields, string then)
    {
        var shark = Swim(fields, "V(-9, 0, 0)");
        // The fish takes its first heading here; what follows must find nothing new to turn to.
        Step();
        Run(then);
        // Stands in for a script that turns the fish itself. An update that wrote the old heading
        // again would undo it.
        shark.EulerAngles = Vector3.Zero;

        Step(2);

        Near.Equal(Vector3.UnitZ, shark.Forward);
    }

    // Without a fish camera, the main camera's half-wide viewport puts the middle at (640, 180) canvas units.
    [Theory]
    [InlineData("f.fish_camera = lens", 722.5f, 442.5f, 52.5f, 52.5f)]
    [InlineData("f.fish_camera, f.fish_model_type = lens, '2D'", 722.5f, 450, 52.5f, 45)]
    [InlineData("", 1284, 380, 2, 4)]
    [InlineData("f.inverse, f.fish_model_type = true, '2D'", 1276, 340, 2, 4)]
    [InlineData("ray.Transform.EulerAngles = V(0, 45, 0)", 1284, 380, 4.2426f, 4.2426f)]
    [InlineData("f.is_small_collider_fish = true", 712, 432, 1, 1)]
    public void Targets_lie_over_their_marker_boxes(string setUp, float x, float y, float width, float height)
    {
        Run($"{setUp}; f:update()");

        // Through the lens the box reaches from 360 * 1 / 12 = 30 to 360 * 3 / 8 = 135, so its
        // middle is 82.5 from the screen's, at 722.5 and 442.5. Without a fish camera, the world's
        // x and z count instead: (640 + 2) * 2 = 1284 and (180 + 10) * 2 = 380.
        Near.Equal(new Vector3(x, y, 0), Eval<Vector3>("hit.Transform.Position"));
        // Through the lens, 135 - 30 = 105 is divided by the canvas scale of 2. Without it the
        // size is the box's own 2 by 4 in x and z, and a turn of 45 degrees widens both to (2 + 4)
        // * 0.7071 = 4.2426.
        Near.Equal(new Vector2(width, height), Eval<GameObject>("hit").GetComponent<BoxCollider2D>()!.Size);
        // The aim goes through the manager's fishing camera even when the fish has none: 360 * 2 /
        // 10 = 72 from the middle.
        Near.Equal(new Vector3(712, 432, 0), Eval<Vector3>("aim.Transform.Position"));
    }

    [Theory]
    [InlineData("ray:SetLocalPositionZ(0)", "true false")]
    [InlineData("ray:SetLocalPositionZ(2)", "true true")]
    [InlineData("ray:SetLocalPositionZ(-2)", "false false")]
    [InlineData("ray:SetLocalPositionZ(53)", "false false")]
    [InlineData("ray:SetLocalPositionZ(53); f:update(); f.fish_camera = nil", "true true")]
    [InlineData("Find('fin'):SetActive(false)", "true false")]
    public void Targets_are_hidden_out_of_the_fish_cameras_range_or_with_their_part(string setUp, string active)
    {
        // The lens sees from 1 to 50. The box reaches 2 either side of the fish, so at z = 0 its
        // front end is still in view, while the aim, a single point, is not. At 53 the box starts
        // at 51 and both are out. Without a fish camera the range no longer counts, and hidden
        // targets must come back.
        Run($"f.fish_camera = lens; {setUp}; f:update()");

        Assert.Equal(active, Show("hit.ActiveSelf, aim.ActiveSelf"));
    }

    /// <summary>
    /// Each row takes away one thing the update needs. The message has to name the fish and the
    /// missing part, and a destroyed object counts as missing.
    /// </summary>
    [Theory]
    [InlineData("f.swim_type = 2", "cardinal_spline_to")]
    [InlineData("f:set_collider2ds({ hit })", "target for aim_box 1")]
    [InlineData("f:set_collider2ds({ aim, aim })", "BoxCollider2D for normal_box 1")]
    [InlineData("Engine.EngineObject.DestroyImmediate(hit); f:set_collider2ds({ hit, aim })", "BoxCollider2D")]
    [InlineData("f.swim_fish, f.is_small_collider_fish = nil, true", "normal_box")]
    [InlineData("manager.fishing_camera = nil", "camera: set CSFishMgr's fishing_camera")]
    [InlineData("manager.scale_factor = 0", "canvas scale")]
    [InlineData("Engine.EngineObject.DestroyImmediate(Find('main'))", "main camera")]
    public void A_fish_that_lacks_something_says_what(string setUp, string what) =>
        Assert.Contains($"The fish \"ray\" has no {what}", Fails($"{setUp}; f:update()"));

    /// <summary>
    /// Updates run from the last fish added to the first. A fish removed by its own hook still
    /// finishes that update. When 1 is removed, the next frame runs 3, 2, 4, as if 4 had moved into
    /// the gap, and 4 must not run twice in the frame of the removal. A fish added again still gets
    /// one update a frame. Inactive and destroyed fish do not reach EndUpdate.
    /// </summary>
    [Theory]
    [InlineData("", "4321 4321")]
    [InlineData("manager:RemoveFromUpdate(s[3])", "4321 421")]
    [InlineData("manager:RemoveFromUpdate(s[1])", "432 324")]
    [InlineData("for i = 2, 4 do manager:RemoveFromUpdate(s[i]) end", "431 1")]
    [InlineData("for i = 1, 4 do manager:RemoveFromUpdate(s[i]) end", "43 ")]
    [InlineData("manager:AddFishForUpdate(nil); manager:AddFishForUpdate(s[1])", "4321 1432")]
    [InlineData("s[2].fish:SetActive(false); Engine.EngineObject.DestroyImmediate(s[3].fish)", "41 41")]
    public void A_hook_may_remove_any_fish_and_the_others_still_get_one_update_a_frame(string hook, string order)
    {
        Run($"s = school(4); s[3].BeforeUpdate = function() {hook} end");

        Step();
        // The space parts the two frames in the record, even when the second is empty.
        Run("order = order .. ' '");
        Step();

        Assert.Equal(order, Eval<string>("order"));
    }

    [Fact]
    public void Each_fish_keeps_its_own_interval_and_one_that_fails_does_not_hold_up_the_rest()
    {
        Platform.Clock.FrameSeconds = 0.25;
        Run("s = school(3); s[1].update_interval = 0.5; s[3].BeforeUpdate = function() error('hooked', 0) end");

        Step(6);

        // Fish 3 fails before its EndUpdate and leaves no mark. Fish 2 finishes in all six frames,
        // and fish 1 joins it in frames 3 and 6.
        Assert.Equal("22212221", Eval<string>("order"));
        // One error a frame: failing does not take the fish off the manager's list.
        Assert.Equal(6, TakeErrors().Count(error => error.Contains("hooked")));
    }

    [Fact]
    public void A_fish_that_outlives_its_scripts_swims_on_without_calling_them()
    {
        // Lua's own error function serves as each hook, so any call would raise an error.
        var shark = Swim("swim_type = 2, BeforeUpdate = error, EndUpdate = error", "V(-9, 0, 0)");
        Run("f.cardinal_spline_to:SetEventHandler(error, true)");

        LuaEnvUtil.Clear();
        // Two seconds go past the end of the one-second path, so the finish event falls due as
        // well.
        StepSeconds(2);

        // One sum checks both: the end of the path at -9, and a heading of -1 along x.
        Near.Equal(new Vector3(-10, 0, 0), shark.Position + shark.Forward);
    }

    [Fact]
    public void The_manager_outlasts_a_scene_unless_it_was_made_under_the_scenes_global_object()
    {
        const string WithGlobal = """{ "objects": [{ "name": "SceneGlobalObject" }] }""";
        // The pond has no SceneGlobalObject, so the manager made there does not belong to the
        // scene and must survive this load.
        Scene.Load(WithGlobal);
        Assert.Equal("true", Show("CSFishMgr.Instance == manager"));

        // With the first manager gone, reset_datas brings a new one into being, now under the
        // global object. The scale of 0 shows that the fish reads the new manager and not the 2
        // set on the old.
        Run("Engine.EngineObject.DestroyImmediate(manager.GameObject); f:reset_datas()");
        var second = GameObject.Find("SceneGlobalObject/CSFishMgr")!;
        Assert.Equal(0, Eval<float>("f.scale_factor"));

        Scene.Load(WithGlobal);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>Sets up a shark, as a script would, on a straight path from the origin.</summary>
    private Transform Swim(string fields, string goal)
    {
        var shark = GameObject.Instantiate(Scene.ReadTemplate(Shark));
        // The model type comes first so that the fields of a row can override it. Lua's pairs
        // gives no fixed order, so the fields must not depend on one another.
        Run($$"""
            f = CSFish()
            f.fish_model_type = "3D"
            for field, value in pairs({ {{fields}} }) do f[field] = value end
            f.fish, f.swim_fish = Find("shark"), Find("shark")
            f.cardinal_spline_to = f.fish:GetComponent(typeof(CardinalSplineTo))
            f.cardinal_spline_to:SetLineData(1, { V.Zero, {{goal}} })
            f.cardinal_spline_to:Init()
            manager:AddFishForUpdate(f)
            """);
        return shark.Transform;
    }
}
