/*
 * Measures what a frame costs when thousands of fish follow spline paths and have their hit boxes
 * updated: against FlatSchool's bare loop, per fish as the number grows from 1,000 to 50,000, and
 * in allocated memory. Stock fills the scene of the current game, so a BenchGame has to exist
 * before it is called, and each crowd gets a game of its own. A last game holds no fish but one
 * looping effect, stepped for 60 frames to show whether it allocates.
 */
namespace Qarn.Benchmarks;

internal sealed class FishSuite : Suite
{
    // No fish reaches its end, where it would have less to do, within a run.
    private const float Journey = 600;

    /// <summary>
    /// The child is scaled by three along z, and FlatSchool puts its corners at 1.5 either side to
    /// match.
    /// </summary>
    private const string Fish = """
        {
          "components": { "CardinalSplineTo": {} },
          "children": [{ "name": "normal_box", "scale": [1, 1, 3], "components": { "MeshCollider": {} } }],
        }
        """;

    private const string HitBox = """{ "components": { "RectTransform": {}, "BoxCollider2D": {} } }""";

    private const string Effect = """
        { "id": "it", "components": {
          "ParticleSystem": { "Rate": 100, "Spread": 30 },
          "WFX_Turbulence": { "TurbulenceByTime": true },
          "TrailRenderer": {},
          "FXCurveAnimation_Position":
            { "Repeat": true, "DisplacementCurve": { "Keys": [{}, { "Time": 1, "Value": 1 }] } },
          "FXCurveAnimation_Rotation":
            { "Repeat": true, "RotationCurve": { "Keys": [{}, { "Time": 1, "Value": 1 }] } },
          "FXCurveAnimation_GroupProperty": { "ShareObj": ["@it"] },
          "FXCurveAnimation_AnimationSpriteGroup": { "TilingX": 4, "TilingY": 2, "Loop": true },
        } }
        """;

    public override void Run()
    {
        using (var game = new BenchGame())
        {
            var camera = Stock(10_000);
            // Paths starts from the same seed each time, so both sides swim the same 10,000 paths.
            var flat = new FlatSchool(Paths(10_000), Journey, camera.ScreenProjection);
            Ratio("a frame of 10,000 fish against a flat loop", () => game.Step(), flat.Step, atMost: 8, rounds: 101);
            NoAllocation("a frame of 10,000 fish", () => game.Step());
        }

        // Time is divided by the number of fish, so a cost that grows in proportion gives 1x and a
        // quadratic one would give 50x.
        var (few, many) = (SecondsPerFish(1_000), SecondsPerFish(50_000));
        Report(
            "a fish among 50,000 against one among 1,000",
            $"{many / few:F2}x ({Duration(many)} against {Duration(few)})",
            "at most 1.5x",
            many / few <= 1.5);

        using (var game = new BenchGame())
        {
            AddCamera();
            var effect = GameObject.Instantiate(Scene.ReadTemplate(Effect));
            effect.GetComponent<FXCurveAnimation_GroupProperty>()!.MainMaterial = DefaultMaterials.Sprite;
            NoAllocation("a second of curve animations, particles, turbulence and a trail", () => game.Step(60));
        }
    }

    private static double SecondsPerFish(int count)
    {
        using var game = new BenchGame();
        Stock(count);
        return Seconds(51, () => game.Step())[0] / count;
    }

    private static Camera AddCamera()
    {
        var camera = new GameObject().AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -100);
        return camera;
    }

    private static Vector3[][] Paths(int count)
    {
        var random = new Random(1);
        return [.. Enumerable.Range(0, count).Select(_ => Enumerable.Range(0, 6).Select(_ => Point()).ToArray())];

        // The upper bound is exclusive, so coordinates run from -50 to 49, beyond a camera that
        // stands at z = -100.
        Vector3 Point() => new(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50));
    }

    /// <summary>Fills the pond with fish, set up as a script would do it, and answers their camera.</summary>
    private static Camera Stock(int count)
    {
        // The VM serves only to pack hit boxes into the Lua tables that set_collider2ds takes; it
        // is disposed on return, before a frame is stepped.
        using var vm = new LuaVm(ScriptApi.Exports, Console.WriteLine);
        var listOf = (LuaFunctionRef)vm.DoString("return function(...) return { ... } end", "fish")[0]!;
        var (model, hitBox, camera) = (Scene.ReadTemplate(Fish), Scene.ReadTemplate(HitBox), AddCamera());
        var (pond, canvas) = (new GameObject().Transform, new GameObject().AddComponent<RectTransform>());
        CSFishMgr.Instance.scale_factor = 1;

        foreach (var path in Paths(count))
        {
            var body = GameObject.Instantiate(model, pond);
            var mover = body.GetComponent<CardinalSplineTo>()!;
            // The path and its duration are set before Init, so that they are in place when it
            // runs.
            mover.SetLineData(Journey, [.. path]);
            mover.Init();

            var fish = new CSFish { fish_model_type = "3D", swim_fish = body, fish = body, cardinal_spline_to = mover };
            (fish.swim_type, fish.fish_camera) = ((int)CSFish.FishSwimType.TANGENT, camera);
            fish.set_collider2ds(listOf.Invoke<GameObject, LuaTableRef>(GameObject.Instantiate(hitBox, canvas))!);
            CSFishMgr.Instance.AddFishForUpdate(fish);
        }

        return camera;
    }
}
