/*
 * Measures what the renderer costs in two situations. MeasureMoving draws 2,000 moving quads from
 * one atlas on a real GL device, as sprites and then as images, and compares each frame with one
 * vertex buffer filled by hand and drawn on the same device. MeasureUnchangedCanvas steps a canvas
 * of labels that nobody touches, and counts mesh rebuilds through a Text subclass. Both also check
 * that a frame allocates nothing.
 */
using Qarn.Desktop;
using Silk.NET.OpenGL;

namespace Qarn.Benchmarks;

internal sealed class RenderingSuite : Suite
{
    private const int Sprites = 2000;
    private const int Side = 24;

    public override void Run()
    {
        MeasureMoving("sprites", AddSprites);
        MeasureMoving("images", AddImages);
        MeasureUnchangedCanvas();
    }

    private static void MeasureMoving(string what, Func<Sprite[], Transform[]> populate)
    {
        // The GL functions are looked up through the window's library, so the window comes first;
        // disposal runs in reverse and takes it last.
        using var window = new SdlWindow("bench", (1280, 720));
        using var device = new GlDevice(SdlWindow.GetProcAddress);
        using var gl = GL.GetApi(SdlWindow.GetProcAddress);
        using var game = new BenchGame(device);

        // Four tiles of 24 pixels side by side, 96 x 24 in all; the sprites below each cover one.
        var atlas = new Texture2D(4 * Side, Side);
        new Random(1).NextBytes(atlas.Picture.Pixels);
        var transforms = populate([.. Enumerable.Range(0, 4).Select(i =>
            new Sprite(atlas, new Rect(i * Side, 0, Side, Side), Vector2.Zero, pixelsPerUnit: 1))]);
        var vertices = new Vertex[4 * Sprites];
        var painter = RenderLoop.Current.Painter;
        // Shared by both sides, so the quads move on at each call, whichever side makes it.
        var tick = 0;

        // With the pointer in the window, every frame also looks for what is under it.
        game.Platform.Window.Send(WindowEventKind.PointerMoved, value: new Vector2(640, 360));

        // One frame has to be drawn before the count of draw calls can be read. It also leaves the
        // shader and texture that ByHand relies on.
        Frame();
        var calls = painter.DrawCalls;
        Report($"draw calls for 2,000 {what} from one atlas", $"{calls}", "at most 3", calls <= 3);
        NoAllocation($"a frame of 2,000 moving {what}", Frame);
        Ratio($"2,000 moving {what} against one buffer filled by hand", Frame, ByHand, atMost: 1.2, rounds: 201);

        void Frame()
        {
            tick++;
            for (var i = 0; i < Sprites; i++)
                transforms[i].LocalPosition = Place(i, tick);
            game.Step();
            // Waits until GL has carried out the frame, so the time covers the drawing and not
            // just the queueing. ByHand does the same.
            gl.Finish();
        }

        // Straight on the device, which the frame before has left with the same shader and texture in use.
        void ByHand()
        {
            tick++;
            for (var i = 0; i < Sprites; i++)
            {
                // Picks the same tile as sprites[i % 4]: for i = 6, 2 / 4f gives u = 0.5, and the
                // tile ends at 0.75.
                var (corner, u, white) = (Place(i, tick), i % 4 / 4f, new Color32(255, 255, 255, 255));
                vertices[4 * i] = new Vertex(corner, new Vector2(u, 0), white);
                vertices[4 * i + 1] = new Vertex(corner + new Vector3(0, Side, 0), new Vector2(u, 1), white);
                vertices[4 * i + 2] = new Vertex(corner + new Vector3(Side, Side, 0), new Vector2(u + 0.25f, 1), white);
                vertices[4 * i + 3] = new Vertex(corner + new Vector3(Side, 0, 0), new Vector2(u + 0.25f, 0), white);
            }

            device.Clear(Color.Black);
            device.SetState(DefaultMaterials.Sprite.Shader.Passes[0].State);
            device.DrawQuads(vertices);
            gl.Finish();
        }
    }

    private static void MeasureUnchangedCanvas()
    {
        using var game = new BenchGame();
        var canvas = new GameObject().AddComponent<CanvasScaler>();
        var labels = Enumerable.Range(0, 200).Select(_ => Add<Label>(canvas)).ToList();
        foreach (var label in labels)
        {
            label.Value = "Room 12: 捕鱼大厅";
            label.GameObject.AddComponent<Button>();
        }

        // The first step builds the meshes, so the count is taken after it and only later rebuilds
        // show in the difference.
        game.Step();
        var built = labels.Sum(label => label.Builds);
        var seconds = Seconds(21, () => game.Step())[0];
        var rebuilt = labels.Sum(label => label.Builds) - built;
        Report("meshes an unchanged canvas rebuilds", $"{rebuilt}, at {Duration(seconds)} a frame", "0", rebuilt == 0);
        NoAllocation("a frame of 200 unchanged labels", () => game.Step());
    }

    /// <summary>
    /// Moves a quad one pixel right at each tick. The corner stays below 1250 and 690, so a quad of
    /// 24 ends by 1273 and 713, inside the 1280 x 720 window. Index 1 at tick 0 is at (37, 53).
    /// </summary>
    private static Vector3 Place(int index, int tick) => new((index * 37 + tick) % 1250, index * 53 % 690, 0);

    /// <summary>Sets up a camera whose world coordinates are pixels, as an overlay's are.</summary>
    private static Transform[] AddSprites(Sprite[] sprites)
    {
        var camera = new GameObject().AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, 360);
        // An orthographic size of 360 is half the height, so centring on (640, 360) puts the
        // world's origin in the window's corner.
        camera.Transform.Position = new Vector3(640, 360, -10);

        return [.. Enumerable.Range(0, Sprites).Select(i =>
        {
            var renderer = new GameObject().AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % 4];
            return renderer.Transform;
        })];
    }

    private static Transform[] AddImages(Sprite[] sprites)
    {
        // A parent at the origin, so that the images' local positions match those of the sprites.
        var corner = Add<RectTransform>(new GameObject().AddComponent<Canvas>());
        corner.Position = Vector3.Zero;
        return [.. Enumerable.Range(0, Sprites).Select(i =>
        {
            var image = Add<Image>(corner);
            image.Sprite = sprites[i % 4];
            (image.RectTransform.Pivot, image.RectTransform.SizeDelta) = (Vector2.Zero, new Vector2(Side));
            return image.Transform;
        })];
    }

    private static T Add<T>(Component parent)
        where T : Component, new()
    {
        var component = new GameObject().AddComponent<T>();
        // The child takes its placement relative to the parent instead of keeping the one it had
        // in the world.
        component.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return component;
    }

    private sealed class Label : Text
    {
        public int Builds { get; private set; }

        /// <summary>
        /// Runs whenever the label's mesh is built, which makes the count a direct measure of
        /// rebuilds.
        /// </summary>
        protected override void PopulateMesh(QuadMesh mesh)
        {
            base.PopulateMesh(mesh);
            Builds++;
        }
    }
}
