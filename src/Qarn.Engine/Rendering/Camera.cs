namespace Qarn.Engine;

/// <summary>Draws what lies along its object's forward axis, into the screen or a texture.</summary>
public sealed partial class Camera : Component
{
    private static readonly GameLocal<Action<Camera>?> PreCullListeners = new();
    private static readonly GameLocal<Action<Camera>?> PreRenderListeners = new();
    private static readonly GameLocal<Action<Camera>?> PostRenderListeners = new();

    public Camera() => View = new CameraView(this);

    /// <summary>Any camera is about to choose what it sees. Switched off now, it draws nothing in this frame.</summary>
    public static event Action<Camera> PreCull
    {
        add => PreCullListeners.Value += value;
        remove => PreCullListeners.Value -= value;
    }

    public static event Action<Camera> PreRender
    {
        add => PreRenderListeners.Value += value;
        remove => PreRenderListeners.Value -= value;
    }

    /// <summary>A camera's turn is over. It follows every <see cref="PreCull"/>, even if nothing was drawn.</summary>
    public static event Action<Camera> PostRender
    {
        add => PostRenderListeners.Value += value;
        remove => PostRenderListeners.Value -= value;
    }

    /// <summary>The enabled camera marked <see cref="IsMain"/>, or else the first that draws on the screen.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in Scene.Live<Camera>())
            {
                if (camera.IsMain)
                    return camera;
                if (camera.TargetTexture is null && (first is null || camera.Depth < first.Depth))
                    first = camera;
            }

            return first;
        }
    }

    [Saved]
    public bool IsMain { get; set; }

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    [Saved]
    public float Depth { get; set; }

    /// <summary>One bit for each layer that the camera sees.</summary>
    [Saved]
    public int CullingMask { get; set; } = -1;

    /// <summary>False keeps what earlier cameras drew, and draws over it.</summary>
    [Saved]
    public bool ClearsColor { get; set; } = true;

    [Saved]
    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>Null is the screen. A camera whose texture has been destroyed draws nothing.</summary>
    [Saved]
    public RenderTexture? TargetTexture
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Draws everything with this shader instead of its own, with the values of its own material.</summary>
    [Saved]
    public Shader? ReplacementShader
    {
        get => Exists(field) ? field : null;
        set;
    }

    internal CameraView View { get; }

    internal bool CanDraw =>
        IsActiveAndEnabled && TargetTexture is not { IsDestroyed: true } && PixelRect is { Width: > 0, Height: > 0 };

    internal static void AnnouncePreCull(Camera camera) => Announce(PreCullListeners.Value, camera);

    internal static void AnnouncePreRender(Camera camera) => Announce(PreRenderListeners.Value, camera);

    internal static void AnnouncePostRender(Camera camera) => Announce(PostRenderListeners.Value, camera);

    private static void Announce(Action<Camera>? listeners, Camera camera)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Log.Guard(camera, listener);
    }
}
