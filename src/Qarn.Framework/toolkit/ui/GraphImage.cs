namespace Qarn.Framework;

/// <summary>
/// Lets the pointer hit an image only on its opaque pixels. The image is shown at its sprite's own size.
/// </summary>
public sealed class GraphImage : ScriptComponent, IStart, IOnDestroy, IRaycastFilter
{
    private Image? m_image;
    private Texture2D? m_texture;
    private Sprite? original;

    /// <summary>A pixel is hit if its alpha is above this.</summary>
    [Saved]
    private float alpahThreshold { get; set; } = 0.5f;

    void IStart.Start()
    {
        m_image = GetComponent<Image>();
        original = m_image?.Sprite;
        if (m_image is null || original is not { IsDestroyed: false, Rect: var rect })
            throw new InvalidOperationException($"GraphImage needs an Image with a sprite on \"{Name}\".");

        var (left, bottom) = ((int)rect.X, (int)rect.Y);
        var (from, copy) = (original.Texture.Picture, new Picture((int)rect.Width, (int)rect.Height));
        for (var y = 0; y < copy.Height; y++)
        {
            for (var x = 0; x < copy.Width; x++)
                copy[x, y] = from[left + x, bottom + y];
        }

        m_texture = new Texture2D(copy);
        m_image.Sprite = new Sprite(m_texture, new Rect(0, 0, copy.Width, copy.Height), Vector2.Zero);
        m_image.SetNativeSize();
    }

    void IOnDestroy.OnDestroy()
    {
        // The image may outlive the component, and would be left a white box.
        if (Exists(m_image) && m_image.Sprite?.Texture == m_texture)
            m_image.Sprite = original;
        Destroy(m_texture);
    }

    /// <summary>Until there is a copy to look at, all of the rectangle is hit.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (m_texture is null || Transform is not RectTransform rectangle)
            return true;

        rectangle.ScreenPointToLocal(screenPoint, eventCamera, out var point);
        var pixel = point - rectangle.Rect.Min;
        try
        {
            return m_texture.GetPixel((int)MathF.Floor(pixel.X), (int)MathF.Floor(pixel.Y)).A > alpahThreshold;
        }
        catch (InvalidOperationException failure)
        {
            Log.Warning($"GraphImage exception:{failure.Message}");
            return false;
        }
    }
}
