namespace Qarn.Tests;

/// <summary>
/// A drawing test on a screen of 200 x 100, with an orthographic camera whose world x and y are the screen's pixels.
/// </summary>
public abstract class StageTest : DrawingTest
{
    protected static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    protected StageTest()
    {
        Platform.Window.Size = (200, 100);
        Camera = NewCamera();
    }

    protected Camera Camera { get; }

    protected static Camera NewCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, 50);
        camera.Transform.Position = new Vector3(100, 50, -100);
        return camera;
    }

    protected static Material MaterialOf(string shader) => new(Shader.Find(shader)!);

    /// <summary>A blended square, given by its centre.</summary>
    protected static SpriteRenderer Blended(Color color, float x, float y, float z = 0, float size = 20)
    {
        var renderer = Place(x, y, z, size).AddComponent<SpriteRenderer>();
        (renderer.Sprite, renderer.Color) = (new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), new(0.5f), 1), color);
        return renderer;
    }

    /// <summary>An opaque square with one side, which faces the camera.</summary>
    protected static MeshRenderer Solid(Color color, float x, float y, float z = 0, float size = 20)
    {
        var renderer = Place(x, y, z, size).AddComponent<MeshRenderer>();
        renderer.GetComponent<MeshFilter>()!.Mesh = MeshShapes.Quad();
        renderer.Material = MaterialOf("Qarn/Unlit");
        renderer.Material.Color = color;
        return renderer;
    }

    protected static void Shows(Picture picture, params (int X, int Y, Color Color)[] pixels) =>
        Assert.All(pixels, pixel => Near.Equal(pixel.Color, picture[pixel.X, pixel.Y]));

    private static GameObject Place(float x, float y, float z, float size) =>
        new("square") { Transform = { Position = new Vector3(x, y, z), LocalScale = new Vector3(size) } };
}
