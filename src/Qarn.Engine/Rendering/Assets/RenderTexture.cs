namespace Qarn.Engine;

/// <summary>
/// A texture that cameras and blits draw into. It holds colours only: a camera that needs a depth buffer has the
/// device add one.
/// </summary>
public sealed class RenderTexture(int width, int height, TextureFormat format = TextureFormat.Color)
    : Texture(width, height, format)
{
    /// <summary>Borrows a texture from a pool. What it shows is left over from its last use.</summary>
    public static RenderTexture GetTemporary(int width, int height, TextureFormat format = TextureFormat.Color) =>
        TexturePool.Current.Lend(width, height, format);

    /// <summary>Gives a borrowed texture back. Any other, or one that is back already, is left alone.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => TexturePool.Current.TakeBack(texture);

    /// <summary>Copies what has been drawn into a new texture whose pixels can be read.</summary>
    public Texture2D ReadPixels()
    {
        var picture = new Picture(Width, Height);
        Gpu.Read(picture);
        return new Texture2D(picture);
    }
}
