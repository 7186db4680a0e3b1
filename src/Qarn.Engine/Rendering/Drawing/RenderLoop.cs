namespace Qarn.Engine;

/// <summary>Draws a frame: the cameras by depth, each with its image effects, and then the overlays.</summary>
internal sealed class RenderLoop
{
    private static readonly GameLocal<RenderLoop> Instance = new(() => new RenderLoop());

    private readonly IGraphicsDevice device = Graphics.Device;
    private readonly List<Camera> cameras = [];
    private readonly List<IOnRenderImage> effects = [];
    private readonly DrawList drawList = new();

    // The destination of the image effect that is running, and whether the effect has filled it.
    private RenderTexture? awaited;
    private bool filled;

    private RenderLoop() => Painter = new Painter(device);

    public static RenderLoop Current => Instance.Value;

    public Painter Painter { get; }

    /// <summary>All of a texture, or of the screen (null).</summary>
    public static PixelRect AreaOf(RenderTexture? target) =>
        new(0, 0, target?.Width ?? Screen.Width, target?.Height ?? Screen.Height);

    public void DrawFrame()
    {
        device.BeginFrame(Screen.Width, Screen.Height);
        device.SetTarget(null, AreaOf(null), withDepth: true);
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

    public void Blit(Texture source, RenderTexture? destination, PixelRect area, Material material, int pass)
    {
        Painter.Begin(destination, area, new ViewConstants(Matrix4x4.Identity, Time: Time.Now));
        var quad = Painter.AddQuads(1, material, source);
        quad[0] = new Vertex(new Vector3(-1, -1, 0), new Vector2(0, 0), Color.White);
        quad[1] = new Vertex(new Vector3(-1, 1, 0), new Vector2(0, 1), Color.White);
        quad[2] = new Vertex(new Vector3(1, 1, 0), new Vector2(1, 1), Color.White);
        quad[3] = new Vertex(new Vector3(1, -1, 0), new Vector2(1, 0), Color.White);
        Painter.Flush(pass);
        filled |= destination == awaited && material.Shader.IsSupported;
    }

    private static void Tell<T>(GameObject owner, Action<T> callback)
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

    /// <summary>Any callback may switch the camera off. It then draws nothing, but listeners still hear of the end.</summary>
    private void Render(Camera camera)
    {
        if (!camera.CanDraw)
            return;

        Tell<IOnPreCull>(camera.Owner, static c => c.OnPreCull());
        Camera.AnnouncePreCull(camera);
        if (camera.CanDraw)
        {
            Cull(camera);
            Tell<IOnPreRender>(camera.Owner, static c => c.OnPreRender());
            Camera.AnnouncePreRender(camera);
            var image = camera.CanDraw ? Draw(camera) : null;
            Tell<IOnPostRender>(camera.Owner, static c => c.OnPostRender());
            if (image is not null)
                ApplyEffects(camera, image);
        }

        Camera.AnnouncePostRender(camera);
    }

    private void Cull(Camera camera)
    {
        var view = camera.View;
        view.Update();
        drawList.Clear();
        foreach (var drawable in Scene.Live<IDrawable>())
        {
            if (Layers.IsInMask(((Component)drawable).Owner.Layer, camera.CullingMask) && drawable.OrderIn(view) is { } order)
                drawList.Add(drawable, order);
        }

        if (Scene.Live<IOnWillRenderObject>().Count == 0)
            return;

        foreach (var entry in drawList.Entries)
        {
            if (entry.Item is Renderer { IsActiveAndEnabled: true } renderer)
                Tell<IOnWillRenderObject>(renderer.Owner, static c => c.OnWillRenderObject());
        }
    }

    /// <summary>Answers the temporary texture that it drew into for the camera's image effects, if it has any.</summary>
    private RenderTexture? Draw(Camera camera)
    {
        effects.Clear();
        foreach (var component in camera.Owner.Components)
        {
            if (component is IOnRenderImage effect && component.IsActiveAndEnabled)
                effects.Add(effect);
        }

        var (target, area) = (camera.TargetTexture, camera.PixelRect);
        var image = effects.Count == 0
            ? null
            : RenderTexture.GetTemporary(area.Width, area.Height, target?.Format ?? TextureFormat.Color);
        if (image is not null && !camera.ClearsColor)
        {
            device.SetTarget(target?.Gpu, area, withDepth: false);
            image.Gpu.CopyFromTarget(area.X, area.Y);
        }

        camera.View.Update();
        Painter.Begin(image ?? target, image is null ? area : AreaOf(image), Light.Illuminate(camera.View), camera.View);
        device.Clear(camera.ClearsColor ? camera.BackgroundColor : null);
        drawList.Paint(Painter);
        return image;
    }

    private void ApplyEffects(Camera camera, RenderTexture image)
    {
        for (var i = 0; i < effects.Count && camera.CanDraw && !image.IsDestroyed; i++)
        {
            // The last effect draws straight into the target if it may have all of it.
            var isFinal = i == effects.Count - 1 && camera.PixelRect == AreaOf(camera.TargetTexture);
            var result = isFinal
                ? camera.TargetTexture
                : RenderTexture.GetTemporary(image.Width, image.Height, image.Format);

            (awaited, filled) = (result, false);
            if (effects[i] is Component { IsActiveAndEnabled: true })
                Log.Guard((effect: effects[i], image, result), static c => c.effect.OnRenderImage(c.image, c.result));

            if (isFinal && filled)
            {
                RenderTexture.ReleaseTemporary(image);
                return;
            }

            if (!isFinal && result is not null)
            {
                RenderTexture.ReleaseTemporary(filled ? image : result);
                image = filled ? result : image;
            }
        }

        if (camera.CanDraw && !image.IsDestroyed)
            Blit(image, camera.TargetTexture, camera.PixelRect, DefaultMaterials.Copy, pass: 0);
        RenderTexture.ReleaseTemporary(image);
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
        var screen = AreaOf(null);
        var toClip = Matrix4x4.CreateScale(2f / screen.Width, 2f / screen.Height, 0) with { M41 = -1, M42 = -1 };
        Painter.Begin(null, screen, new ViewConstants(toClip, Time: Time.Now));
        drawList.Paint(Painter);
        drawList.Clear();
    }
}
