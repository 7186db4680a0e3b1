using System.Runtime.CompilerServices;

namespace Qarn.Engine;

// The lens, and the mapping between the world and the screen. Every fish is projected in every frame, so the matrices
// are worked out only when the lens, the camera's placement or the size of the screen has changed.
public sealed partial class Camera
{
    private const float NearestPerspectivePlane = 0.001f;

    private readonly IWindow window = Game.Current.Platform.Window;

    private Matrix4x4? customProjection;
    private Matrices matrices;
    private int placementVersion = -1;
    private (int Width, int Height) windowSize;

    [Saved]
    public bool Orthographic
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Half the height that an orthographic camera sees.</summary>
    [Saved]
    public float OrthographicSize
    {
        get;
        set => Change(
            ref field, Finite.Check(value) > 0 ? value : throw new ArgumentException("The size must be above 0."));
    } = 5;

    /// <summary>The angle from the bottom of a perspective view to its top, kept between 1 and 179 degrees.</summary>
    [Saved]
    public float FieldOfView
    {
        get;
        set => Change(ref field, Math.Clamp(Finite.Check(value), 1, 179));
    } = 60;

    [Saved]
    public float NearClipPlane
    {
        get;
        set => Change(ref field, Finite.Check(value));
    } = 0.3f;

    [Saved]
    public float FarClipPlane
    {
        get;
        set => Change(ref field, Finite.Check(value));
    } = 1000;

    /// <summary>The viewport, in fractions of the screen or of the target texture.</summary>
    [Saved]
    public Rect Rect
    {
        get;
        set => Change(ref field, new Rect(Finite.Check(value.Min), Finite.Check(value.Size)));
    } = new(0, 0, 1, 1);

    /// <summary>The part of the viewport that lies on the target.</summary>
    public PixelRect PixelRect => Current.Area;

    /// <summary>The viewport's width over its height.</summary>
    public float Aspect => AspectOf(PixelRect);

    /// <summary>Into the camera's own space, where z is the depth. The scale of its object plays no part.</summary>
    public Matrix4x4 WorldToCameraMatrix => Current.View;

    /// <summary>Once set, it no longer follows the lens, until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => Current.Projection;
        set => Change(ref customProjection, Matrix4x4.Invert(value, out var inverse) && float.IsFinite(inverse.M11)
            ? value
            : throw new ArgumentException("A projection matrix must have an inverse."));
    }

    public ref readonly ScreenProjection ScreenProjection => ref Current.ToScreen;

    private ref readonly Matrices Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            ThrowIfDestroyed();
            if (placementVersion != Owner.Node.WorldVersion || windowSize != window.Size)
                Recompute();
            return ref matrices;
        }
    }

    public void ResetProjectionMatrix() => Change(ref customProjection, null);

    /// <inheritdoc cref="Engine.ScreenProjection.Project"/>
    public Vector3 WorldToScreenPoint(Vector3 point) => Current.ToScreen.Project(point);

    /// <summary>The point that shows at the pixel (x, y) and lies at the depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 point)
    {
        var (area, projection) = (PixelRect, ProjectionMatrix);
        var (origin, size) = (new Vector2(area.X, area.Y), SizeOf(area));
        var clip = (point.AsVector2() - origin) / size * 2 - Vector2.One;

        // Two points on the pixel's line of sight, in the camera's space, and then the one at that depth.
        Matrix4x4.Invert(projection, out var unproject);
        var (near, beyond) = (Unproject(-1), Unproject(0));
        var local = Vector3.Lerp(near, beyond, (point.Z - near.Z) / (beyond.Z - near.Z));
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);

        Vector3 Unproject(float depth)
        {
            var p = Vector4.Transform(new Vector3(clip, depth), unproject);
            return p.AsVector3() / p.W;
        }
    }

    /// <summary>The line of sight through a pixel, from the near plane on.</summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        var origin = ScreenToWorldPoint(new Vector3(point, NearClipPlane));
        return new Ray(origin, ScreenToWorldPoint(new Vector3(point, NearClipPlane + 1)) - origin);
    }

    /// <summary>Ignores z.</summary>
    public Ray ScreenPointToRay(Vector3 point) => ScreenPointToRay(point.AsVector2());

    private static Vector2 SizeOf(PixelRect area) => new(Math.Max(area.Width, 1), Math.Max(area.Height, 1));

    private static float AspectOf(PixelRect area) => SizeOf(area).X / SizeOf(area).Y;

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        placementVersion = -1;
    }

    private void Recompute()
    {
        var node = Owner.Node;
        (placementVersion, windowSize) = (node.WorldVersion, window.Size);

        var size = SizeOf(Graphics.AreaOf(TargetTexture));
        var min = Vector2.Round(Vector2.Clamp(Rect.Min, Vector2.Zero, Vector2.One) * size);
        var max = Vector2.Max(min, Vector2.Round(Vector2.Clamp(Rect.Max, Vector2.Zero, Vector2.One) * size));
        var area = new PixelRect((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));

        var view = Matrix4x4.CreateTranslation(-node.WorldPosition)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(node.WorldRotation));
        var projection = customProjection ?? Lens(AspectOf(area));

        // From clip space to pixels, and the depth straight from the view.
        var toPixels = Matrix4x4.CreateScale(new Vector3((max - min) / 2, 0));
        toPixels.Translation = new Vector3((min + max) / 2, 0);
        var toScreen = view * projection * toPixels;
        (toScreen.M13, toScreen.M23, toScreen.M33, toScreen.M43) = (view.M13, view.M23, view.M33, view.M43);
        matrices = new Matrices(area, view, projection, new ScreenProjection(toScreen));
    }

    /// <summary>Into clip space, where depth runs from -1 at the near plane to 1 at the far one.</summary>
    private Matrix4x4 Lens(float aspect)
    {
        // The planes are set one at a time, so they may well be out of order for a moment.
        var near = Orthographic ? NearClipPlane : Math.Max(NearClipPlane, NearestPerspectivePlane);
        var far = Math.Max(FarClipPlane, near + 0.001f * (1 + Math.Abs(near)));
        var zoom = 1 / (Orthographic ? OrthographicSize : MathF.Tan(float.DegreesToRadians(FieldOfView / 2)));
        var lens = Matrix4x4.CreateScale(zoom / aspect, zoom, 0);
        return Orthographic
            ? lens with { M33 = 2 / (far - near), M43 = (near + far) / (near - far) }
            : lens with { M33 = (far + near) / (far - near), M34 = 1, M43 = 2 * near * far / (near - far), M44 = 0 };
    }

    private readonly struct Matrices(PixelRect area, Matrix4x4 view, Matrix4x4 projection, ScreenProjection toScreen)
    {
        public readonly PixelRect Area = area;
        public readonly Matrix4x4 View = view;
        public readonly Matrix4x4 Projection = projection;
        public readonly ScreenProjection ToScreen = toScreen;
    }
}
