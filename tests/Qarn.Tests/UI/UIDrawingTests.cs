/*
 * Draws whole frames of the UI and checks the resulting pixels. A test sets up graphics on the
 * canvas made by the constructor, calls Draw, and either compares single pixels through
 * AssertPixels or sums up the text's brightness through Ink. Ink reads only the red channel of the
 * 600 x 120 pixels at the origin, so what it measures has to be bright text on black within that
 * area. Most texts are measured before and after a change, and the first sum serves as the
 * yardstick.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

public sealed class UIDrawingTests : DrawingTest
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    private static readonly Color White = Color.White, Black = Color.Black, Clear = Color.Clear;

    private readonly Canvas canvas;

    public UIDrawingTests() => canvas = NewCanvas();

    [Fact]
    public void Images_from_one_atlas_are_one_draw_call_and_slices_keep_their_size()
    {
        // Four texels to a row, with the first row at the lowest y. The sprite leaves out the blue
        // column at x = 0, so its rows are red, green, red; green, white, green; and red, green,
        // blue. Blue at a wrong place would show that the atlas bleeds in.
        var atlas = TextureOf(4, Blue, Red, Green, Red, Blue, Green, White, Green, Blue, Red, Green, Blue);
        var frame = new Sprite(atlas, new Rect(1, 0, 3, 3), default, pixelsPerUnit: 10, border: Vector4.One);
        var (simple, sliced, tiny) = (Show(0, 300), Show(300, 300), Show(600, 10));
        sliced.Type = tiny.Type = ImageType.Sliced;
        simple.Color = Green;

        var picture = Draw();

        Assert.Equal(1, RenderLoop.Current.Painter.DrawCalls);
        // Unsliced, each texel covers 100 x 100 pixels. The green tint turns the red corner black
        // and the white middle green.
        AssertPixels(picture, (50, 50, Black), (150, 50, Green), (150, 150, Green));
        // The border of one texel is 10 units wide whatever the size of the image, so the middle
        // reaches from 310 to 590.
        AssertPixels(picture, (309, 9, Red), (310, 9, Green), (310, 10, White), (589, 289, White), (590, 290, Blue));
        // Two borders of 10 do not fit into 10 units, so each shrinks to 5 and the corners meet at
        // 605.
        AssertPixels(picture, (604, 4, Red), (605, 5, Blue));

        Image Show(float x, float side)
        {
            var image = canvas.Add<Image>(new Rect(x, 0, side, side));
            image.Sprite = frame;
            return image;
        }
    }

    [Fact]
    public void Masks_nest_follow_their_sprite_and_leave_later_siblings_alone()
    {
        var shape = canvas.Add<Image>(new Rect(0, 0, 200, 200));
        // The last texel is clear, which cuts the quarter beyond (100, 100) out of the mask.
        shape.Sprite = new Sprite(TextureOf(2, White, White, White, Clear));
        shape.With<Mask>().ShowGraphic = false;
        shape.Add<Image>(new Rect(20, 0, 400, 400)).Color = Red;
        // The inner mask spans x from 50 and y from 50 to 70, but shows only what the outer one
        // lets through: (60, 60) is green, while (210, 60) lies outside the outer mask and stays
        // black.
        shape.Add<Mask>(new Rect(50, 50, 400, 20)).Add<Image>(new Rect(-50, -50, 400, 400)).Color = Green;
        // It overlaps the masked area from 180 to 200 and must be whole on both sides of that
        // edge.
        canvas.Add<Image>(new Rect(180, 0, 100, 20)).Color = Blue;

        AssertPixels(
            Draw(),
            (10, 50, Black), (30, 150, Red), (150, 150, Black), (30, 60, Red), (60, 60, Green), (210, 60, Black),
            (190, 10, Blue), (250, 10, Blue));
    }

    [Theory]
    [InlineData(ButtonTransition.Tint)]
    [InlineData(ButtonTransition.SpriteSwap)]
    public void A_button_shows_its_state(ButtonTransition transition)
    {
        var button = canvas.Add<Image>(new Rect(0, 0, 100, 100)).With<Button>();
        // "with" binds before "+", so the alphas add up to 1 + 0 and yellow is opaque.
        var (colors, sprites, yellow) = (button.Colors, button.Sprites, Red + Green with { A = 0 });
        button.Transition = transition;
        (colors.Highlighted, colors.Pressed, colors.Selected, colors.Disabled) = (Red, Green, Blue, yellow);
        (sprites.Highlighted, sprites.Pressed, sprites.Selected, sprites.Disabled) =
            (Of(Red), Of(Green), Of(Blue), Of(yellow));

        // The steps build on each other. The press also selects the button, which shows only once
        // the pointer has left the window, because highlighting comes before selection. A click
        // elsewhere takes the selection away.
        After(() => { }, White);
        After(() => User.MoveTo(new Vector2(50, 50)), Red);
        After(() => User.Press(), Green);
        After(() => User.Release(), Red);
        After(() => Platform.Window.Send(WindowEventKind.PointerLeft), Blue);
        After(() => User.Click(new Vector2(500, 500)), White);
        After(() => button.Interactable = false, yellow);
        After(() => EngineObject.DestroyImmediate(button), White);

        static Sprite Of(Color color) => new(TextureOf(1, color));

        void After(Action action, Color expected)
        {
            action();
            AssertPixels(Draw(), (50, 50, expected));
        }
    }

    [Theory]
    [InlineData(RenderMode.Overlay, 1)]
    [InlineData(RenderMode.Overlay, 1.37f)]
    [InlineData(RenderMode.Camera, 0.8f)]
    public void Text_has_the_same_pixels_at_any_scale_and_between_pixels(RenderMode mode, float scale)
    {
        const int Em = 20;

        var text = canvas.Add<Text>(new Rect(10, 10, 400, 60));
        (text.Value, text.FontSize, text.RectTransform.Pivot) = ("Hall 捕鱼", Em, Vector2.UnitY);
        var expected = Ink(Draw());

        canvas.WorldCamera = new GameObject().AddComponent<Camera>();
        // Ink would count any other background as text.
        canvas.WorldCamera.BackgroundColor = Black;
        (canvas.RenderMode, canvas.ScaleFactor) = (mode, scale);
        // The font size makes up for the scale, so the letters stay about 20 pixels high. At 1.37
        // it is rounded to 15, which gives 20.55 pixels; the range below allows for that.
        text.FontSize = (int)MathF.Round(Em / scale);
        text.RectTransform.AnchoredPosition += new Vector2(0.4f, 0.3f);

        // Magnifying or shifting by half a pixel would blur the strokes, and so lower the sum of the squares.
        Assert.InRange(Ink(Draw()) / expected, 0.95, 1.1);
    }

    [Fact]
    public void Chinese_and_bold_text_are_drawn_as_such()
    {
        var text = canvas.Add<Text>(new Rect(10, 10, 400, 60));

        var (one, fish, bold) = (InkOf("一"), InkOf("鲨"), InkOf("<b>鲨</b>"));

        // Boxes for missing glyphs would all be alike.
        Assert.InRange(one, 5, fish / 3);
        Assert.True(bold > fish * 1.2);

        double InkOf(string value)
        {
            text.Value = value;
            return Ink(Draw());
        }
    }

    [Fact]
    public void Text_follows_the_default_font_asset_until_its_bundle_goes()
    {
        const string Folder = "Assets/dev/platform/framework/res/font";

        var label = canvas.Add<FontAssetText>(new Rect(10, 10, 400, 60));
        // The letter "i" has wide serifs in the monospaced font, so a change of font adds much
        // ink.
        label.Value = "iiii";
        var withoutSerifs = Ink(Draw());

        Data.Write($"content/{Folder}/mono.ttf", File.ReadAllBytes(TextTests.MonoFile));
        TestPackage.Boot(Data, ($"{Folder}/W120 SDF.asset", $$"""{ "Font": "{{Folder}}/mono.ttf" }"""));
        Assert.True(Ink(Draw()) > withoutSerifs * 1.3);

        AssetBundleUtil.Clear();
        // The value was not set again, so the label itself must notice that the font is gone.
        Assert.Equal(withoutSerifs, Ink(Draw()));
    }

    [Fact]
    public void A_text_outlasts_the_renewal_of_a_full_atlas_even_while_it_is_hidden()
    {
        var text = canvas.Add<Text>(new Rect(10, 10, 400, 60));
        text.Value = "Hall";
        var expected = Ink(Draw());

        // It lies beyond the area that Ink reads, so it affects the sum only through the atlas
        // that it shares with the text.
        var crowd = canvas.Add<Text>(new Rect(2000, 0, 1, 1));
        (crowd.FontSize, crowd.Wrap) = (250, false);
        crowd.Value = Chinese(10);
        Assert.Equal(expected, Ink(Draw()));

        // A hidden text is not drawn while the atlas is renewed, so its old glyph positions must
        // not be used when it comes back.
        text.Enabled = false;
        crowd.Value = Chinese(600);
        Step(3);
        EngineObject.DestroyImmediate(crowd);
        text.Enabled = true;
        Assert.Equal(expected, Ink(Draw()));
        // One warning, although the crowd was there for three frames.
        Assert.StartsWith("[warning] There are more different letters", Assert.Single(TakeLog()));

        static string Chinese(int count) => string.Concat(Enumerable.Range(0x6C00, count).Select(c => (char)c));
    }

    [Fact]
    public void A_canvas_in_the_world_is_seen_and_clicked_in_perspective_and_sorted_among_sprites()
    {
        var camera = new GameObject().AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        canvas.RenderMode = RenderMode.World;
        (canvas.Transform.Position, canvas.Transform.LocalScale) = (new Vector3(3, 0, 0), new Vector3(0.01f));
        canvas.Transform.EulerAngles = new Vector3(0, 40, 0);
        // The image is centred on the canvas, so its middle lies at the canvas's position, and
        // turning the canvas does not move it.
        var image = canvas.Add<Image>(new Rect(540, 260, 200, 200), "sign").With<EventRecorder>();
        var sprite = new GameObject().AddComponent<SpriteRenderer>();
        (sprite.Sprite, sprite.Transform.LocalScale) = (new Sprite(TextureOf(1, Red)), new Vector3(2000));

        // 3 units to the right at a distance of 10, with 360 pixels to tan(30 degrees).
        sprite.SortingOrder = 1;
        AssertPixels(Draw(), (827, 360, Red));
        canvas.SortingOrder = 2;
        AssertPixels(Draw(), (827, 360, White), (900, 360, Red));

        // This point is just to the right of the sign, so only the second click is noted.
        User.Click(new Vector2(900, 360));
        User.Click(new Vector2(827, 360));
        Assert.Equal("sign down, sign init, sign up, sign click", EventRecorder.Take());
    }

    [Fact]
    public void CanvasShow3D_shows_its_camera_upright_in_its_plane_and_in_no_other_image()
    {
        var plane = canvas.Add<RawImage>(new Rect(0, 0, 320, 180));
        canvas.Add<RawImage>(new Rect(400, 0, 100, 100));
        var camera = new GameObject().AddComponent<Camera>();
        (camera.Orthographic, camera.BackgroundColor) = (true, Blue);
        camera.With<CanvasShow3D>().plane = plane.GameObject;
        var fish = new GameObject().AddComponent<SpriteRenderer>();
        // The fish covers the upper half of the camera's view. Red above the plane's middle at y =
        // 90 and blue below it prove that the picture is not upside down.
        fish.Sprite = new Sprite(TextureOf(1, Red));
        (fish.Transform.Position, fish.Transform.LocalScale) = (new Vector3(0, 2.5f, 5), new Vector3(500));

        AssertPixels(Draw(), (160, 135, Red), (160, 45, Blue), (450, 50, White), (640, 500, Black));
    }

    /// <summary>
    /// The picture's alpha is replaced by 1, so only the hue is compared and expected colours have
    /// to be opaque.
    /// </summary>
    private static void AssertPixels(Picture picture, params (int X, int Y, Color Color)[] expected) =>
        Assert.All(expected, pixel => Near.Equal(pixel.Color, picture[pixel.X, pixel.Y] with { A = 1 }));

    /// <summary>The sum of the squares of the brightness.</summary>
    private static double Ink(Picture picture) =>
        Enumerable.Range(0, 600 * 120).Sum(i => Math.Pow(picture[i % 600, i / 600].R, 2));
}
