namespace Qarn.Engine;

/// <summary>Drawing by hand, as image effects do.</summary>
public static class Graphics
{
    private static readonly GameLocal<bool> Inverted = new();

    /// <summary>Swaps the front and the back of every triangle, as a mirrored projection needs.</summary>
    public static bool InvertCulling
    {
        get => Inverted.Value;
        set => Inverted.Value = value;
    }

    internal static IGraphicsDevice Device => Game.Current.Platform.Graphics;

    /// <summary>Fills a texture, or the screen (null), with another, perhaps through a pass of a material.</summary>
    /// <param name="source">Takes the place of the material's main texture.</param>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        material ??= DefaultMaterials.Copy;
        if (source.IsDestroyed || material.IsDestroyed || destination is { IsDestroyed: true })
            throw new ArgumentException("A blit cannot use a texture or a material that has been destroyed.");
        if (source == destination)
            throw new ArgumentException("A texture cannot be blitted into itself.");
        if (pass < 0 || pass >= material.Shader.PassCount)
            throw new ArgumentException($"The shader \"{material.Shader.Name}\" has no pass {pass}.");

        RenderLoop.Current.Painter.Blit(source, destination, AreaOf(destination), material, pass);
    }

    /// <summary>All of a texture, or of the screen (null).</summary>
    internal static PixelRect AreaOf(RenderTexture? target) =>
        new(0, 0, target?.Width ?? Screen.Width, target?.Height ?? Screen.Height);
}
