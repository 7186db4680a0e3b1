/*
 * Checks how a canvas is scaled to the window, when its graphics rebuild their meshes and in which
 * order a raycast lists them. The first two tests run frames with Step so that a change takes
 * effect, while the raycast test asks EventSystem directly. CountingImage fills no mesh and only
 * counts the requests to do so.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

public sealed class CanvasTests : GameTest
{
    private static readonly Rect Box = new(100, 100, 200, 100);

    /// <summary>
    /// The window of 1024 x 768 is 0.8 times as wide as the 1280 units and 1.067 times as high as
    /// the 720. Expand takes the smaller scale, so 768 / 0.8 gives 960; Shrink takes the larger. A
    /// match of 0.5 takes their geometric mean, 0.9238, and 1024 / 0.9238 gives 1108.5.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatch.Expand, 0, 1280, 960)]
    [InlineData(ScreenMatch.Shrink, 0, 960, 720)]
    [InlineData(ScreenMatch.WidthOrHeight, 0, 1280, 960)]
    [InlineData(ScreenMatch.WidthOrHeight, 1, 960, 720)]
    [InlineData(ScreenMatch.WidthOrHeight, 0.5, 1108.5125, 831.3844)]
    public void A_scaled_canvas_covers_the_screen_through_a_resize(
        ScreenMatch mode, float match, float width, float height)
    {
        var scaler = NewCanvas().With<CanvasScaler>();
        (scaler.ScreenMatch, scaler.MatchWidthOrHeight) = (mode, match);
        var rectangle = (RectTransform)scaler.Transform;
        Assert.Equal(new Vector2(1280, 720), rectangle.Rect.Size);

        // A frame without any size comes in between, so that a scale spoilt by the zero and then
        // kept would show in the asserts below.
        Platform.Window.Size = (0, 0);
        Step();
        Platform.Window.Size = (1024, 768);
        Step();

        Near.Equal(new Vector2(width, height), rectangle.Rect.Size, 0.01f);
        Near.Equal(Vector3.Zero, rectangle.TransformPoint(new Vector3(rectangle.Rect.Min, 0)));
        Near.Equal(new Vector3(1024, 768, 0), rectangle.TransformPoint(new Vector3(rectangle.Rect.Max, 0)));
    }

    [Fact]
    public void A_mesh_is_rebuilt_for_a_change_of_look_and_for_nothing_else()
    {
        var canvas = NewCanvas();
        var (image, other) = (canvas.Add<CountingImage>(Box), canvas.Add<CountingImage>(Box));
        image.With<Button>();
        Step();

        Assert.Equal(0, RebuildsAfter(() => { }));
        Assert.Equal(0, RebuildsAfter(() => image.Color = Color.White));
        Assert.Equal(0, RebuildsAfter(() => image.Transform.LocalPosition += Vector3.One));
        // This swaps the drawing order of the two images, which needs no new mesh for either.
        Assert.Equal(0, RebuildsAfter(() => image.Transform.SiblingIndex = 1));
        Assert.Equal(1, RebuildsAfter(() => image.Color = Color.Black));
        Assert.Equal(1, RebuildsAfter(() => image.RectTransform.SizeDelta *= 2));
        Assert.Equal(1, RebuildsAfter(() => image.Sprite = new Sprite(new Texture2D(1, 1))));
        Assert.Equal(1, RebuildsAfter(() => EngineObject.DestroyImmediate(image.Sprite?.Texture)));

        int RebuildsAfter(Action change)
        {
            image.Rebuilds = other.Rebuilds = 0;
            change();
            // Three frames, so that a rebuild repeated in each of them would count as 3 and not as
            // 1.
            Step(3);
            return image.Rebuilds + other.Rebuilds;
        }
    }

    [Fact]
    public void A_raycast_lists_overlays_then_cameras_each_in_the_reverse_of_their_drawing()
    {
        var camera = new GameObject().AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(20, 30, 0);
        var (high, low, seen) = (NewCanvas(), NewCanvas(), NewCanvas());
        (high.SortingOrder, seen.SortingOrder, seen.RenderMode, seen.WorldCamera) = (1, 9, RenderMode.Camera, camera);
        // An order of 9 does not lift this one above the overlays, because those are listed before
        // what a camera draws.
        seen.Add<Image>(Box, "by camera");
        high.Add<Image>(Box, "high");
        // Its own sorting layer of 1 puts it before "high", although its parent canvas has the
        // lower order.
        var nested = low.Add<Image>(Box, "nested").With<Canvas>();
        (nested.OverrideSorting, nested.SortingLayerID) = (true, 1);
        low.Add<Image>(Box, "parent").Add<Image>(Box with { X = 0, Y = 0 }, "child");
        low.Add<Image>(Box, "flattened").Transform.LocalScale = new Vector3(1, 1, 0);

        // None of these may be hit at (150, 150). "beside" starts at x = 200, and the mask around
        // "masked" ends at 120.
        low.Add<Image>(Box with { X = 200 }, "beside");
        low.Add<Image>(Box, "no target").RaycastTarget = false;
        low.Add<Image>(Box, "disabled").Enabled = false;
        low.Add<Image>(Box, "inactive").GameObject.SetActive(false);
        low.Add<Image>(Box, "vanished").Transform.LocalScale = Vector3.Zero;
        low.Add<Image>(Box, "canvas off").With<Canvas>().Enabled = false;
        low.Add<Mask>(new Rect(0, 0, 120, 120)).Add<Image>(Box, "masked");

        List<Graphic> hits = [];
        EventSystem.RaycastAll(new Vector2(150, 150), hits);

        Assert.Equal(["nested", "high", "flattened", "child", "parent", "by camera"], hits.Select(hit => hit.Name));
    }

    private sealed class CountingImage : Image
    {
        public int Rebuilds { get; set; }

        protected override void PopulateMesh(QuadMesh mesh) => Rebuilds++;
    }
}
