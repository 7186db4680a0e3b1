namespace Qarn.Engine;

/// <summary>
/// Takes a camera's picture through the image effects on its object. An effect that fails, or blits nothing, passes
/// the picture on unchanged, so that a script's mistake does not black out the screen.
/// </summary>
internal sealed class ImageEffects(IGraphicsDevice device, Painter painter)
{
    private readonly List<IOnRenderImage> effects = [];

    /// <summary>A temporary texture for the camera to draw into, or null if it has no effects.</summary>
    public RenderTexture? Prepare(Camera camera)
    {
        effects.Clear();
        foreach (var component in camera.Owner.Components)
        {
            if (component is IOnRenderImage effect && component.IsActiveAndEnabled)
                effects.Add(effect);
        }

        if (effects.Count == 0)
            return null;

        var (target, area) = (camera.TargetTexture, camera.PixelRect);
        var image = RenderTexture.GetTemporary(area.Width, area.Height, target?.Format ?? TextureFormat.Color);
        if (!camera.ClearsColor)
        {
            device.SetTarget(target?.Gpu, area, withDepth: false);
            image.Gpu.CopyFromTarget(area.X, area.Y);
        }

        return image;
    }

    /// <summary>Brings the texture that <see cref="Prepare"/> gave to the camera's target, and releases it.</summary>
    public void Apply(Camera camera, RenderTexture image)
    {
        var delivered = false;
        for (var i = 0; i < effects.Count && CanGoOn(); i++)
        {
            // The last effect draws straight into the target if it may have all of it.
            if (i == effects.Count - 1 && camera.PixelRect == Graphics.AreaOf(camera.TargetTexture))
            {
                delivered = Run(effects[i], image, camera.TargetTexture);
                break;
            }

            var spare = RenderTexture.GetTemporary(image.Width, image.Height, image.Format);
            if (Run(effects[i], image, spare))
                (image, spare) = (spare, image);
            RenderTexture.ReleaseTemporary(spare);
        }

        if (!delivered && CanGoOn())
            painter.Blit(image, camera.TargetTexture, camera.PixelRect, DefaultMaterials.Copy, pass: 0);
        RenderTexture.ReleaseTemporary(image);

        // An effect can destroy anything.
        bool CanGoOn() => camera.CanDraw && !image.IsDestroyed;
    }

    /// <summary>Answers whether the effect has filled the destination.</summary>
    private bool Run(IOnRenderImage effect, RenderTexture source, RenderTexture? destination)
    {
        painter.Watch(destination);
        if (effect is Component { IsActiveAndEnabled: true })
            Log.Guard((effect, source, destination), static c => c.effect.OnRenderImage(c.source, c.destination));
        return painter.HasFilledWatched;
    }
}
