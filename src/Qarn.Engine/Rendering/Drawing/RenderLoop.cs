namespace Qarn.Engine;

/// <summary>Draws a frame: the cameras by depth, each with its image effects, and then the overlays.</summary>
internal sealed class RenderLoop
{
    private static readonly GameLocal<RenderLoop> Instance = new(() => new RenderLoop());

    private readonly IGraphicsDevice device = Graphics.Device;
    private readonly List<Camera> cameras = [];
    private readonly DrawList drawList = new();
    private readonly ImageEffects effects;

    private RenderLoop()
    {
        Painter = new Painter(device);
        effects = new ImageEffects(device, Painter);
    }

    public static RenderLoop Current => Instance.Value;

    public Painter Painter { get; }

    public void DrawFrame()
    {
        device.BeginFrame(Screen.Width, Screen.Height);
        device.SetTarget(null, Graphics.AreaOf(null), withDepth: true);
        device.Clear(Color.Black);

        ListCameras();
        foreach (var camera in cameras)
            Log.Guard((loop: this, camera), static call => call.loop.Render(call.camera));
        cameras.Clear();

        Renderer.AnnounceVisibility();
        Scene.Live<IOnRenderObject>().CallStarted(static c => c.OnRenderObject());
        Log.Guard(this, static loop => loop.DrawOverlays());
        TexturePool.Current.EndFrame();
    }

    private static void TellEnabled<T>(GameObject owner, Action<T> callback)
        where T : class
    {
        foreach (var component in owner.Components)
        {
            if (component.IsActiveAndEnabled)
                component.Call(callback);
        }
    }

    private void ListCameras()
    {
        // By insertion, which keeps cameras of one depth in their order.
        foreach (var camera in Scene.Live<Camera>())
        {
            var place = cameras.Count;
            while (place > 0 && cameras[place - 1].Depth > camera.Depth)
                place--;
            cameras.Insert(place, camera);
        }
    }

    /// <summary>Any callback may switch the camera off. It then draws nothing, but its turn is seen through.</summary>
    private void Render(Camera camera)
    {
        if (!camera.CanDraw)
            return;

        TellEnabled<IOnPreCull>(camera.Owner, static c => c.OnPreCull());
        Camera.AnnouncePreCull(camera);
        if (camera.CanDraw)
        {
            Cull(camera);
            TellEnabled<IOnPreRender>(camera.Owner, static c => c.OnPreRender());
            Camera.AnnouncePreRender(camera);
            var image = camera.CanDraw ? Draw(camera) : null;
            TellEnabled<IOnPostRender>(camera.Owner, static c => c.OnPostRender());
            if (image is not null)
                effects.Apply(camera, image);
        }

        Camera.AnnouncePostRender(camera);
    }

    private void Cull(Camera camera)
    {
        var (view, mask) = (camera.View, camera.CullingMask);
        view.Update();
        drawList.Clear();
        foreach (var drawable in Scene.Live<IDrawable>())
        {
            if (Layers.IsInMask(((Component)drawable).Owner.Layer, mask) && drawable.OrderIn(view) is { } order)
                drawList.Add(drawable, order);
        }

        if (Scene.Live<IOnWillRenderObject>().Count == 0)
            return;

        foreach (var entry in drawList.Entries)
        {
            if (entry.Item is Renderer { IsActiveAndEnabled: true } renderer)
                TellEnabled<IOnWillRenderObject>(renderer.Owner, static c => c.OnWillRenderObject());
        }
    }

    /// <summary>Answers the texture that it drew into for the camera's image effects, if there are any.</summary>
    private RenderTexture? Draw(Camera camera)
    {
        var image = effects.Prepare(camera);
        var area = image is null ? camera.PixelRect : Graphics.AreaOf(image);

        // The callbacks since the culling may have moved the camera.
        camera.View.Update();
        Painter.Begin(image ?? camera.TargetTexture, area, Light.Illuminate(camera.View), camera.View);
        device.Clear(camera.ClearsColor ? camera.BackgroundColor : null);
        drawList.Paint(Painter);
        return image;
    }

    private void DrawOverlays()
    {
        drawList.Clear();
        foreach (var overlay in Scene.Live<IOverlay>())
        {
            if (overlay.OverlayOrder is { } order)
                drawList.Add(overlay, order);
        }

        // Pixels to clip space, with depth flattened so that nothing that is turned or lifted gets clipped.
        var screen = Graphics.AreaOf(null);
        var toClip = Matrix4x4.CreateScale(2f / screen.Width, 2f / screen.Height, 0) with { M41 = -1, M42 = -1 };
        Painter.Begin(null, screen, new ViewConstants(toClip, Time: Time.Now));
        drawList.Paint(Painter);
        drawList.Clear();
    }
}
