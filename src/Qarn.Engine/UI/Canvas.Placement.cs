namespace Qarn.Engine;

// Laying a root canvas over the screen or in front of its camera. On a nested canvas these settings do nothing.
public sealed partial class Canvas
{
    private (Placement Wanted, int Version) fitted;

    [Saved]
    public RenderMode RenderMode { get; set => Change(ref field, Enums.Check(value)); }

    /// <summary>
    /// The camera that the canvas lies in front of. In the world, the one that the pointer looks through.
    /// </summary>
    [Saved]
    public Camera? WorldCamera
    {
        get => Exists(field) ? field : null;
        set => Change(ref field, value);
    }

    /// <summary>How far in front of its camera the canvas lies.</summary>
    [Saved]
    public float PlaneDistance { get; set => Change(ref field, Positive(value)); } = 100;

    /// <summary>
    /// Pixels per unit of the root canvas, unless a <see cref="CanvasScaler"/> decides. In the world it only says how
    /// finely text is drawn.
    /// </summary>
    [Saved]
    public float ScaleFactor
    {
        get => Outer?.ScaleFactor
            ?? (RenderMode != RenderMode.World && GetComponent<CanvasScaler>() is { Enabled: true } scaler
                ? scaler.ScaleFor(PixelSize)
                : field);
        set => Change(ref field, Positive(value));
    } = 1;

    private Vector2 PixelSize => !IsOverlay && WorldCamera?.PixelRect is { } area
        ? Vector2.Max(new Vector2(area.Width, area.Height), Vector2.One)
        : new Vector2(Screen.Width, Screen.Height);

    private PixelGrid? Pixels => RenderMode != RenderMode.World && Owner.Node.Rectangle is { } rectangle
        ? new PixelGrid(rectangle, ScaleFactor)
        : null;

    internal void Fit()
    {
        if (!IsActiveAndEnabled || RenderMode == RenderMode.World || Outer is not null
            || Owner.Node is not { Rectangle: { } rectangle } node)
        {
            return;
        }

        // Writing a transform makes everything below it work out its placement again.
        var wanted = Place();
        if (fitted == (wanted, node.WorldVersion) && rectangle.Rect == new Rect(wanted.Size / -2, wanted.Size))
            return;

        rectangle.AnchorMin = rectangle.AnchorMax = rectangle.Pivot = new Vector2(0.5f);
        rectangle.SizeDelta = wanted.Size;
        node.WorldPosition = wanted.Position;
        node.WorldRotation = wanted.Rotation;
        node.LocalScale = TransformNode.Divide(new Vector3(wanted.Scale), node.Parent?.WorldScale ?? Vector3.One);
        fitted = (wanted, node.WorldVersion);
    }

    private static float Positive(float value) =>
        Finite.Check(value) >= 0.001f ? value : throw new ArgumentException("The value must be at least 0.001.");

    private Placement Place()
    {
        var (pixels, scale) = (PixelSize, ScaleFactor);
        var size = pixels / scale;
        if (IsOverlay || WorldCamera is not { Transform: var eye } camera)
            return new Placement(size, new Vector3(pixels / 2, 0), Quaternion.Identity, scale);

        var halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : PlaneDistance * MathF.Tan(float.DegreesToRadians(camera.FieldOfView / 2));
        return new Placement(size, eye.Position + eye.Forward * PlaneDistance, eye.Rotation, 2 * halfHeight / size.Y);
    }

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        Fit();
    }

    private readonly record struct Placement(Vector2 Size, Vector3 Position, Quaternion Rotation, float Scale);
}
