namespace Qarn.Tests;

public sealed class ImageEffectTests : StageTest
{
    private static readonly Color Dim = new(0.15f, 0.15f, 0.15f);

    public ImageEffectTests() => Run("camera = Engine.Camera.Main.GameObject");

    public override void Dispose()
    {
        var lent = TexturePool.Current.Lent.ToArray();
        base.Dispose();
        Assert.Empty(lent);
    }

    [Theory]
    [InlineData("UnlitMobileBloom", "bloom.colorMix, bloom.intensity = yellow, 2")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 1; bloom.BloomAmount = 4", 0)]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 2")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 3")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 4")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 5")]
    public void A_bright_spot_spreads_its_tinted_glow_all_round_and_a_dim_one_does_not(
        string kind, string setup, int reach = 4)
    {
        AddBloom(kind, setup);

        var picture = Draw();

        Assert.All(
            new (int X, int Y)[] { (39 - reach, 50), (60 + reach, 50), (50, 39 - reach), (50, 60 + reach) }, pixel =>
        {
            var glow = picture[pixel.X, pixel.Y];
            Assert.InRange(glow.R, 0.03f, 0.9f);
            Assert.Equal((glow.R, 0), (glow.G, glow.B));
        });
        Shows(picture, (50, 50, Color.White), (170, 50, Dim), (181, 50, Color.Black));
    }

    [Theory]
    [InlineData("UnlitMobileBloom", "bloom.threshold = 0")]
    [InlineData("UnlitMobileBloom", "bloom.intensity = 0")]
    [InlineData("UnlitMobileBloom", "bloom.Enabled = false")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 0")]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 6")]
    [InlineData("MobileBloom", "bloom.material = nil", "The MobileBloom on \"camera\" needs a material.")]
    [InlineData(
        "MobileBloom",
        "bloom.material.Shader = Engine.Shader.Find('Qarn/Copy')",
        "The shader \"Qarn/Copy\" has no pass 1.")]
    public void A_bloom_that_is_off_or_fails_leaves_the_picture_as_it_is(
        string kind, string change, params string[] errors)
    {
        AddBloom(kind, "");
        Step();
        Run(change);

        Shows(Draw(), (59, 50, Color.White), (60, 50, Color.Black), (170, 50, Dim));
        Assert.Equal(errors, TakeErrors());
    }

    [Theory]
    [InlineData("UnlitMobileBloom", "", "_Bloom", 320, 180)]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 2", "_BloomTex", 640, 360)]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 4", "_BloomTex", 160, 90)]
    [InlineData("MobileBloom", "bloom.NumberOfPasses = 5", "_BloomTex", 320, 180)]
    [InlineData("MobileBloom", "bloom.NumberOfPasses, bloom.BlurAmount = 5, 0", "_BloomTex", 640, 360)]
    public void A_shader_of_ones_own_gets_the_glow_at_its_size(
        string kind, string setup, string property, int width, int height)
    {
        Platform.Window.Size = (1280, 720);
        AddBloom(kind, $$"""
            local shader = Engine.Shader.Parse([[
                #shader Test/Size
                uniform sampler2D {{property}};
                #vertex
                void main() { gl_Position = position; }
                #fragment
                out vec4 result;
                void main() { result = vec4(textureSize({{property}}, 0) / 1000.0, 0, 1); }
            ]] .. ("#pass\n"):rep(4))
            {{(kind == "MobileBloom" ? "bloom.material.Shader" : "bloom.BloomShader")}} = shader
            {{setup}}
            """);

        Shows(Draw(), (0, 0, new Color(width / 1000f, height / 1000f, 0)));
    }

    [Fact]
    public void A_bloom_whose_shader_is_unsupported_switches_itself_off()
    {
        AddBloom("UnlitMobileBloom", """bloom.BloomShader = Engine.Shader.Parse "#shader Broken\n#pass\noops" """);

        Shows(Draw(), (59, 50, Color.White));
        Assert.False(Eval<bool>("bloom.Enabled"));
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void Blooms_outlive_a_window_of_no_size_and_the_pool_lets_go_of_old_sizes()
    {
        AddBloom("MobileBloom", "bloom.NumberOfPasses = 5");
        Run("camera:AddComponent(typeof(UnlitMobileBloom))");
        Step();
        var old = Eval<Texture>("bloom.material:GetTexture('_BloomTex')");

        Platform.Window.Size = (0, 0);
        Step(10);
        Assert.True(old.IsDestroyed);

        Platform.Window.Size = (200, 100);
        Assert.InRange(Draw()[62, 50].R, 0.1f, 1);
    }

    [Fact]
    public void Effects_run_in_turn_on_the_viewport_and_on_what_earlier_cameras_left_there()
    {
        var under = NewCamera();
        (under.Depth, under.BackgroundColor) = (-1, Color.White);
        (Camera.ClearsColor, Camera.Rect) = (false, new Rect(0.5f, 0, 0.5f, 1));
        Camera.GameObject.AddComponent<Tint>().Color = new Color(1, 0.5f, 0);
        Camera.GameObject.AddComponent<Tint>();
        Camera.GameObject.AddComponent<Tint>().Color = new Color(0.5f, 0.5f, 1);

        Shows(Draw(), (99, 50, Color.White), (100, 50, new Color(0.5f, 0.25f, 0)));
    }

    [Theory]
    [InlineData(false, false, 30, 20)]
    [InlineData(true, false, 170, 20)]
    [InlineData(false, true, 30, 80)]
    [InlineData(true, true, 170, 80)]
    public void A_mirror_moves_a_one_sided_mesh_and_its_screen_point_alike(bool horizontal, bool vertical, int x, int y)
    {
        Solid(Red, 30, 20);
        var mirror = Camera.GameObject.AddComponent<MirrorFlipCamera>();
        (mirror.flipHorizontal, mirror.flipVertical) = (horizontal, vertical);
        Step();

        Shows(Draw(), (x, y, Red), (200 - x, y, Color.Black), (x, 100 - y, Color.Black));
        Near.Equal(new Vector3(x, y, 100), Camera.WorldToScreenPoint(new Vector3(30, 20, 0)));
        Assert.False(Graphics.InvertCulling);
    }

    [Fact]
    public void A_shadow_lands_under_its_caster_and_follows_it_until_the_component_goes()
    {
        Scene.Load("""
            { "objects": [
                { "position": [100, 50, -100],
                  "components": { "Camera": { "Orthographic": true, "OrthographicSize": 50, "CullingMask": 1 } } },
                { "id": "ground", "position": [100, 50, 10], "scale": [160, 90, 1],
                  "components": { "MeshRenderer": { "SharedMaterial": "ground" }, "MeshFilter": { "Mesh": "quad" } } },
                { "name": "sun", "position": [100, 50, -100],
                  "components": {
                    "Camera": { "Orthographic": true, "OrthographicSize": 45, "CullingMask": 8, "Depth": -1 },
                    "MobileFastShadow": { "plane": "@ground", "replaceShader": "Qarn/ShadowCaster" } } }
            ] }
            """, assets: (name, _) => name == "quad" ? MeshShapes.Quad() : MaterialOf("Qarn/ShadowPlane"));
        var (solid, cutOut) = (Solid(Red, 50, 70), Blended(Red, 150, 30));
        cutOut.Sprite = new Sprite(TextureOf(2, Red, Color.Clear), new Rect(0, 0, 2, 1), new Vector2(0.5f), 2);
        solid.GameObject.Layer = cutOut.GameObject.Layer = 3;
        var shade = new Color(0.6f, 0.6f, 0.6f);
        Shows(
            Draw(), (41, 61, shade), (58, 78, shade), (38, 70, Color.White), (145, 30, shade), (155, 30, Color.White));

        solid.Transform.Position = new Vector3(50, 30, 0);
        Shows(Draw(), (50, 70, Color.White), (50, 30, shade));

        var sun = GameObject.Find("sun")!;
        EngineObject.DestroyImmediate(sun.GetComponent<MobileFastShadow>());
        Shows(Draw(), (50, 30, Color.White));
        Assert.True(sun.GetComponent<Camera>()!.TargetTexture!.IsDestroyed);
    }

    private void AddBloom(string kind, string setup)
    {
        Solid(Color.White, 50, 50);
        Solid(Dim, 170, 50);
        Run($"""
            local yellow = Engine.Color(1, 1, 0)
            bloom = camera:AddComponent(typeof({kind}))
            if {kind} == MobileBloom then
                bloom.material, bloom.BloomColor = Engine.Material(Engine.Shader.Find("Qarn/Bloom")), yellow
            end
            {setup}
            """);
    }

    private sealed class Tint : ScriptComponent, IOnRenderImage
    {
        public Color? Color { get; set; }

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            if (Color is { } color)
                Graphics.Blit(source, destination, new Material(Shader.Find("Qarn/Unlit")!) { Color = color });
        }
    }
}
