/*
 * Lends render textures, reusing idle ones of the same size and format, and destroys in EndFrame
 * those left idle too long.
 */
namespace Qarn.Engine;

/// <summary>Keeps the temporary render textures between uses.</summary>
internal sealed class TexturePool
{
    // Dragging a window's edge asks for a new size in every frame, so the old ones must go soon.
    private const int FramesKept = 4;

    private static readonly GameLocal<TexturePool> Instance = new(() => new TexturePool());

    /// <summary>
    /// Oldest return first, since TakeBack appends with the current frame, so EndFrame need only
    /// look at the front.
    /// </summary>
    private readonly List<(RenderTexture Texture, int Since)> idle = [];
    private readonly List<RenderTexture> lent = [];

    public static TexturePool Current => Instance.Value;

    public IReadOnlyList<RenderTexture> Lent => lent;

    public RenderTexture Lend(int width, int height, TextureFormat format)
    {
        var texture = TakeIdle(width, height, format) ?? new RenderTexture(width, height, format);
        (texture.Name, texture.FilterMode, texture.WrapMode) = ("", FilterMode.Bilinear, WrapMode.Clamp);
        lent.Add(texture);
        return texture;
    }

    public void TakeBack(RenderTexture? texture)
    {
        // Remove fails for a texture that is not lent, so a second return cannot list it as idle
        // twice.
        if (texture is not null && lent.Remove(texture))
            idle.Add((texture, Time.Frame));
    }

    public void EndFrame()
    {
        lent.RemoveAll(static texture => texture.IsDestroyed);
        // A texture returned in frame 10 and not lent again goes at the end of frame 14.
        while (idle is [var oldest, ..] && Time.Frame - oldest.Since >= FramesKept)
        {
            idle.RemoveAt(0);
            EngineObject.DestroyImmediate(oldest.Texture);
        }
    }

    private RenderTexture? TakeIdle(int width, int height, TextureFormat format)
    {
        // The latest return is taken first, which leaves surplus textures to age at the front.
        // Destroyed ones are passed over.
        for (var i = idle.Count - 1; i >= 0; i--)
        {
            var texture = idle[i].Texture;
            if ((texture.Width, texture.Height, texture.Format) == (width, height, format) && !texture.IsDestroyed)
            {
                idle.RemoveAt(i);
                return texture;
            }
        }

        return null;
    }
}
