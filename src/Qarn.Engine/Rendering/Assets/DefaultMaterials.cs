namespace Qarn.Engine;

/// <summary>What is drawn with when no material is given. Each is shared, so that its users batch.</summary>
internal static class DefaultMaterials
{
    private static readonly GameLocal<Material?> SharedSprite = new();
    private static readonly GameLocal<Material?> SharedLit = new();
    private static readonly GameLocal<Material?> SharedMask = new();
    private static readonly GameLocal<Material?> SharedCopy = new();

    /// <summary>For sprites, UI, particles and trails.</summary>
    public static Material Sprite => Get(SharedSprite, "Qarn/Sprite");

    public static Material Lit => Get(SharedLit, "Qarn/Lit");

    public static Material Mask => Get(SharedMask, "Qarn/Mask");

    public static Material Copy => Get(SharedCopy, "Qarn/Copy");

    // A script can find the shader and destroy it.
    private static Material Get(GameLocal<Material?> shared, string shader) =>
        shared.Value is { IsDestroyed: false, Shader.IsDestroyed: false } material
            ? material
            : shared.Value = new Material(Shader.Find(shader) ?? throw new FileNotFoundException(shader));
}
