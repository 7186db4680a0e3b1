namespace Qarn.Tests;

public sealed class CameraTests : ScriptTest
{
    private readonly Camera camera;

    public CameraTests()
    {
        camera = new GameObject("eye").AddComponent<Camera>();
        Run("camera, V = Engine.Camera.Main, Engine.Vector3");
    }

    // At 90 degrees, a point as far up as it is away lies on the top edge, 360 pixels from the middle.
    [Theory]
    [InlineData("", 820, 450, 10)]
    [InlineData("camera.Transform.Position = V(5, 0, 5)", 640, 540, 5)]
    [InlineData("camera.Transform.EulerAngles = V(0, 90, 0)", -80, 540, 5)]
    [InlineData("camera.Transform.LocalScale = V(3, 3, 3)", 820, 450, 10)]
    [InlineData("camera.Transform.Position = V(0, 0, 20)", 460, 270, -10)]
    [InlineData("camera.Orthographic = true", 1000, 540, 10)]
    [InlineData("camera.Rect = Engine.Rect(0.5, 0.5, 0.5, 0.5)", 1050, 585, 10)]
    [InlineData("camera.TargetTexture = Engine.RenderTexture(100, 200)", 100, 125, 10)]
    [InlineData(
        "camera.ProjectionMatrix = Engine.Matrix4x4.CreateScale(-1, 1, 1) * camera.ProjectionMatrix", 460, 450, 10)]
    [InlineData("resize", 500, 250, 10)]
    public void Screen_points_follow_every_change_at_once_and_lead_back_to_the_world(
        string change, float x, float y, float depth)
    {
        var (point, onScreen) = (new Vector3(5, 2.5f, 10), new Vector3(x, y, depth));
        camera.FieldOfView = 90;
        camera.WorldToScreenPoint(point);

        if (change == "resize")
            Platform.Window.Size = (800, 400);
        else
            Run(change);

        Near.Equal(onScreen, camera.WorldToScreenPoint(point), 0.01f);
        Near.Equal(point, camera.ScreenToWorldPoint(onScreen));
        var ray = camera.ScreenPointToRay(onScreen);
        Near.Equal(point, ray.Origin + ray.Direction * Math.Sign(depth) * Vector3.Distance(ray.Origin, point));
    }

    [Theory]
    [InlineData("")]
    [InlineData("camera.NearClipPlane, camera.FarClipPlane = 0, 0")]
    [InlineData("camera.Rect = Engine.Rect(2, 2, -1, 0)")]
    [InlineData("camera.FieldOfView = 360")]
    public void No_lens_makes_a_point_level_with_the_eye_infinite(string change)
    {
        Run(change);
        Step();

        Finite.Check(camera.WorldToScreenPoint(Vector3.UnitX));
        Finite.Check(camera.ScreenToWorldPoint(Vector3.One));
    }

    [Fact]
    public void Hooks_come_in_order_and_visibility_is_told_when_it_changes()
    {
        List<string> calls = [];
        var thing = Watched(calls.Add);
        var disabled = camera.GameObject.AddComponent<Hooks>();
        (disabled.Note, disabled.Enabled) = (calls.Add, false);
        Camera.PreCull += _ => calls.Add("any-cull");
        Camera.PreRender += _ => calls.Add("any-pre");
        Camera.PostRender += _ => calls.Add("any-post");

        Step();
        Assert.Equal("cull any-cull will pre any-pre post image any-post visible object", string.Join(' ', calls));

        // At a depth of 5 the view reaches 5.13 to each side, and the sprite 0.5.
        Assert.Equal("", After(() => thing.Transform.Position = new Vector3(5.5f, 0, 5)));
        Assert.Equal("invisible", After(() => thing.Transform.Position = new Vector3(5.7f, 0, 5)));
        Assert.Equal("", After(() => thing.Transform.Position = new Vector3(0, 0, -5)));
        Assert.Equal("", After(() => thing.Transform.Position = new Vector3(0, 0, 1001)));
        Assert.Equal("visible", After(() => camera.FarClipPlane = 2000));
        Assert.Equal("invisible", After(() => thing.SetActive(false)));

        string After(Action change)
        {
            calls.Clear();
            change();
            Step(2);
            return string.Join(' ', calls.Where(call => call.EndsWith("visible", StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData("cull")]
    [InlineData("will")]
    [InlineData("pre")]
    [InlineData("post")]
    [InlineData("image")]
    [InlineData("visible")]
    public void Any_hook_may_destroy_the_whole_scene(string hook)
    {
        var thing = Watched(call =>
        {
            if (call == hook)
                Scene.DestroyEverything();
        });
        camera.GameObject.AddComponent<UnlitMobileBloom>();

        Step(2);

        Assert.True(thing.IsDestroyed);
        Assert.Empty(TexturePool.Current.Lent);
    }

    [Fact]
    public void A_culled_camera_draws_nothing_but_is_on_between_frames()
    {
        var other = new GameObject("other").AddComponent<Camera>();
        var culling = camera.GameObject.AddComponent<CameraCulling>();
        List<string> drawn = [];
        Camera.PreRender += drawing => drawn.Add($"{drawing.Name} {camera.Enabled}");

        Step();
        Assert.Equal(["other False"], drawn);
        Assert.True(camera.Enabled);

        // Switched off between a pre-cull and its end, the component still gives the camera its state back.
        Camera.PreRender += _ => culling.Enabled = false;
        Step();
        Assert.True(camera.Enabled);

        var orphan = other.GameObject.AddComponent<CameraCulling>();
        var withoutCamera = new GameObject().AddComponent<CameraCulling>();
        EngineObject.DestroyImmediate(other);
        Step();
        Assert.Equal((false, true), (orphan.Enabled, withoutCamera.Enabled));
    }

    [Theory]
    [InlineData(1280, 720, true, 5, 2, 3)]
    [InlineData(768, 1024, true, 22.755556f, 2, 3)]
    [InlineData(1080, 1920, true, 30.340742f, 2, 3)]
    [InlineData(1280, 720, false, 57, 2, 1.125f)]
    [InlineData(1024, 768, false, 57, 1.5f, 1.125f)]
    [InlineData(768, 1024, false, 135.11111f, 2, 2.666667f)]
    [InlineData(800, 800, false, 101.333336f, 2, 2)]
    public void The_fit_widens_a_portrait_view_and_gives_the_background_the_screens_shape(
        int width, int height, bool orthographic, float lens, float scaleX, float scaleY)
    {
        Platform.Window.Size = (width, height);
        Scene.Load($$"""
            { "objects": [
                { "name": "sea", "id": "sea", "scale": [2, 3, 4] },
                { "components": {
                    "Camera": { "Orthographic": {{(orthographic ? "true" : "false")}}, "FieldOfView": 57 },
                    "CameraAutoFix": { "background": "@sea" } } }
            ] }
            """);
        Step();

        Assert.Equal(lens, orthographic ? Camera.Main!.OrthographicSize : Camera.Main!.FieldOfView, 1e-3f);
        Near.Equal(new Vector3(scaleX, scaleY, 4), GameObject.Find("sea")!.Transform.LocalScale);
    }

    [Fact]
    public void Scripts_measure_the_view_at_a_distance()
    {
        Run("""
            camera.Transform.Position = V(0, 0, -10)
            fix = camera.GameObject:AddComponent(typeof(CameraAutoFix))
            fix:Start()
            area = fix:GetCameraAreaWithDistance(10)
            made = CameraAutoFix.CamereArea(1.5, 0)
            made.width = 2
            """);

        Near.Equal(new Vector2(10.264f, 5.7735f), Eval<Vector2>("Engine.Vector2(area.width, area.height)"));
        Near.Equal(new Vector3(3, 6, 0), Eval<Vector3>("fix:ConvertWordPositionToCameraPosition(V(1, 2, 0), 20)"));
        Assert.Equal("(height:1.5;width:2)", Show("made"));
    }

    [Theory]
    [InlineData("CameraAutoFix", "The CameraAutoFix on \"bare\" needs a Camera on its object.")]
    [InlineData("MobileFastShadow", "The MobileFastShadow on \"bare\" needs a Camera on its object.")]
    public void A_component_without_its_camera_says_so_once(string component, string error)
    {
        Run($"Engine.GameObject('bare'):AddComponent(typeof({component}))");
        Step(3);

        Assert.Equal([error], TakeErrors());
    }

    /// <summary>Puts a sprite one unit wide in front of the camera, and has the hooks of both reported.</summary>
    private GameObject Watched(Action<string> note)
    {
        var thing = new GameObject { Transform = { Position = new Vector3(0, 0, 5) } };
        thing.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(100, 100));
        thing.AddComponent<Watcher>().Note = camera.GameObject.AddComponent<Hooks>().Note = note;
        return thing;
    }

    private sealed class Hooks
        : ScriptComponent, IOnPreCull, IOnPreRender, IOnPostRender, IOnRenderImage, IOnRenderObject
    {
        public Action<string> Note { get; set; } = null!;

        public void OnPreCull() => Note("cull");

        public void OnPreRender() => Note("pre");

        public void OnPostRender() => Note("post");

        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Note("image");

        public void OnRenderObject() => Note("object");
    }

    private sealed class Watcher : ScriptComponent, IOnWillRenderObject, IOnBecameVisible, IOnBecameInvisible
    {
        public Action<string> Note { get; set; } = null!;

        public void OnWillRenderObject() => Note("will");

        public void OnBecameVisible() => Note("visible");

        public void OnBecameInvisible() => Note("invisible");
    }
}
