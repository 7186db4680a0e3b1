/*
 * Checks separate screen components, each with a test of its own: links in text, hits on a
 * sprite's pixels, sorting layers, the frame rate label, scaling by the window's size, and a plane
 * that shows a camera's view. The tests share only an empty canvas, made anew for each. A test
 * sets up its objects, then steps frames or plays the mouse, and only then looks at the result.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

public sealed class UIComponentTests : ScriptTest
{
    private readonly Canvas canvas;

    public UIComponentTests() => canvas = NewCanvas();

    // At a size of 20, each letter of this font is 12 wide and each line 23 high. A line holds ten letters.
    [Theory]
    [InlineData("see <a href=12>here</a> now", 5, 0, "12")]
    [InlineData("see <a href=12>here</a> now", 1, 0, "")]
    [InlineData("<a href=https://a.b/c d>here</a>", 1, 0, "https://a.b/c d")]
    [InlineData(@"<a href=a\b>here</a>", 1, 0, "")]
    [InlineData("<a href=1>ab</a> <a href=2>cd</a>", 4, 0, "2")]
    [InlineData("look <a href=1>over here</a> now", 6, 0, "1")]
    [InlineData("look <a href=1>over here</a> now", 1, 1, "1")]
    [InlineData("look <a href=1>over here</a> now", 1, 0, "")]
    [InlineData("look <a href=1>over here</a> now", 6, 1, "")]
    [InlineData("a\nb\n<a href=1>cut off</a>", 1, 2, "")]
    public void A_click_on_a_link_tells_its_target(string value, int column, int line, string expected)
    {
        var text = canvas.Add<HyperlinkText>(new Rect(100, 100, 121, 60));
        (text.Font, text.FontSize, text.Value) = (Font.FromSystem("Liberation Mono"), 20, value);
        Vm.Globals.Set("text", text);
        Run("targets = {}; text.onHrefClick:AddListener(function(target) targets[#targets + 1] = target end)");

        User.Click(new Vector2(106 + column * 12, 148 - line * 23));

        Assert.Equal(expected, Show("table.unpack(targets)"));
        Assert.Equal(value, text.Value);
    }

    [Theory]
    [InlineData(0, 0, "shaped")]
    [InlineData(1, 0, "behind")]
    [InlineData(0, 1, "behind")]
    [InlineData(1, 1, "behind")]
    public void A_graph_image_is_hit_on_its_own_sprites_pixels_above_the_threshold(int x, int y, string hit)
    {
        // The sprite lies off centre in its atlas. Its lower left is solid, and its lower right just at the threshold.
        var atlas = new Texture2D(5, 7);
        atlas.SetPixel(2, 1, Color.White);
        atlas.SetPixel(3, 1, Color.White with { A = 0.2f });
        canvas.Add<Image>(new Rect(0, 0, 1280, 720), "behind").With<EventRecorder>();
        var shaped = GameObject.Instantiate(Scene.ReadTemplate("""
            { "name": "shaped", "scale": [50, 50, 1],
              "components": { "Image": {}, "GraphImage": { "alpahThreshold": 0.2 }, "EventRecorder": {} } }
            """), canvas.Transform);
        var image = shaped.GetComponent<Image>()!;
        var original = image.Sprite = new Sprite(atlas, new Rect(2, 1, 2, 2), default);

        // The points lie 25 to either side of the screen's centre, one on each pixel of the 2 x 2
        // sprite. What misses the shape goes to the image behind it.
        User.Wheel(new Vector2(615 + x * 50, 335 + y * 50), 1);
        Assert.Equal($"{hit} scroll", EventRecorder.Take());

        // While GraphImage is there, the image shows a copy of the texture. When the component
        // goes, the copy must be destroyed and the sprite that was set must return.
        var copy = image.Sprite.Texture;
        EngineObject.Destroy(shaped.GetComponent<GraphImage>());
        Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(original, image.Sprite);
    }

    [Fact]
    public void A_sorting_layer_group_takes_the_root_canvas_layer_and_reaches_inactive_objects()
    {
        SortingLayers.Define("Popup", 7);
        canvas.SortingLayerID = 3;
        var group = canvas.Add<SortingLayerGroup>(default, "group");
        var (nested, sprite) = (group.Add<Canvas>(default), group.Add<SpriteRenderer>(default));
        sprite.GameObject.SetActive(false);
        // This group has no canvas above it to take a layer from, so its renderer keeps the 5 that
        // it is given.
        var stray = new GameObject().AddComponent<SortingLayerGroup>().With<SpriteRenderer>();
        stray.SortingLayerID = 5;

        Step();
        Assert.Equal((3, 3, 5), (nested.SortingLayerID, sprite.SortingLayerID, stray.SortingLayerID));

        // A layer set by name replaces the canvas's layer on the objects in the group, while the
        // canvas itself stays at 3.
        Run("Engine.GameObject.Find('group'):GetComponent('SortingLayerGroup'):SetSortingLayerName('Popup')");
        Assert.Equal((3, 7, 7), (canvas.SortingLayerID, nested.SortingLayerID, sprite.SortingLayerID));
    }

    [Fact]
    public void The_frame_rate_label_tells_of_a_missing_parent_once_and_is_rebuilt_when_it_can_be()
    {
        // 1/32 is exact in binary, so 32 frames add up to one second without rounding. With a time
        // scale of 0, the label can only go by unscaled time.
        Platform.Clock.FrameSeconds = 1 / 32.0;
        Time.Scale = 0;
        new GameObject().AddComponent<FpsUI>();
        StepSeconds(3);
        Assert.Equal(["FpsUI needs the object \"Canvas/pop/3\" for its label."], TakeErrors());

        canvas.Add<RectTransform>(default, "pop").Add<RectTransform>(default, "3");
        StepSeconds(1);
        Assert.Equal("32fps", Label().Value);
        Near.Equal(new Vector3(25, 25, 0), Label().Transform.Position);

        // The component has to notice that its label is gone and build another, which shows the
        // new rate.
        EngineObject.DestroyImmediate(Label().GameObject);
        Platform.Clock.FrameSeconds = 1 / 8.0;
        StepSeconds(1);
        Assert.Equal("8fps", Label().Value);

        static Text Label() => GameObject.Find("Canvas/pop/3/fpsofnode")!.GetComponent<Text>()!;
    }

    /// <summary>
    /// The factor is 1280 / width, and the height plays no part: 1280 / 960 = 1.3333, while 1280 x
    /// 1024 gives 1.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 0.5f)]
    [InlineData(1280, 1024, 1)]
    [InlineData(960, 720, 1.3333f)]
    public void IgnoreParentScale_scales_once(int width, int height, float factor)
    {
        Platform.Window.Size = (width, height);
        var transform = new GameObject().AddComponent<IgnoreParentScale>().Transform;
        transform.LocalScale = new Vector3(1, 2, 3);

        Step();
        // A second scaling would show here, since a width of 100 would give a factor of 12.8.
        Platform.Window.Size = (100, 100);
        Step();

        Near.Equal(new Vector3(1, 2, 3) * factor, transform.LocalScale);
    }

    /// <summary>
    /// The camera is 6 above the plane's centre and 8 in front of it, so 10 away. At a view angle
    /// of 60 degrees the height is 2 x 10 x tan 30° = 11.547, and the width is 16 / 9 of that,
    /// 20.528, although the window is square. Without the adapter, or with an orthographic camera,
    /// the plane keeps its 50 x 50.
    /// </summary>
    [Theory]
    [InlineData(true, false, 20.528f, 11.547f)]
    [InlineData(false, false, 50, 50)]
    [InlineData(true, true, 50, 50)]
    public void CanvasShow3D_fits_its_plane_to_a_perspective_view_and_gives_its_texture_back(
        bool adapter, bool orthographic, float width, float height)
    {
        Platform.Window.Size = (800, 800);
        var plane = canvas.Add<RawImage>(new Rect(0, 0, 50, 50));
        var camera = new GameObject().AddComponent<Camera>();
        (camera.Orthographic, camera.Transform.Position) = (orthographic, new Vector3(25, 31, -8));
        var show = camera.With<CanvasShow3D>();
        (show.plane, show.adapter) = (plane.GameObject, adapter);

        Step();
        Near.Equal(new Vector2(width, height), plane.RectTransform.Rect.Size);
        Assert.Equal("ColorRT", Assert.Single(TexturePool.Current.Lent).Name);

        // The texture is on loan from the pool, and destroying the camera's object must give it
        // back.
        EngineObject.DestroyImmediate(camera.GameObject);
        Assert.Empty(TexturePool.Current.Lent);
    }

    [Theory]
    [InlineData("'GraphImage': {}, 'Image': {}", "GraphImage needs an Image with a sprite on \"it\".")]
    [InlineData("'CanvasShow3D': {}", "CanvasShow3D needs a Camera on \"it\".")]
    [InlineData("'CanvasShow3D': {}, 'Camera': {}", "CanvasShow3D on \"it\" needs a plane with a RawImage.")]
    public void What_is_missing_is_named_once(string components, string error)
    {
        // The cases use single quotes for legibility; JSON needs double ones.
        var json = $"{{ 'name': 'it', 'components': {{ {components} }} }}".Replace('\'', '"');
        GameObject.Instantiate(Scene.ReadTemplate(json), canvas.Transform);

        // The click aims at the object in the middle of the canvas and lets the components run, so
        // a complaint that was repeated would make the list of errors longer than one.
        User.Click(new Vector2(640, 360));

        Assert.Equal([error], TakeErrors());
    }
}
