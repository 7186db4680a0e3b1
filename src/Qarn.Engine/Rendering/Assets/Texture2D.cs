namespace Qarn.Engine;

/// <summary>A texture that keeps its pixels in memory, where they can be read and changed.</summary>
public sealed class Texture2D : Texture
{
    private static readonly GameLocal<Texture2D?> SharedWhite = new();

    private Picture? picture;
    private bool changed = true;

    /// <summary>Creates a transparent texture.</summary>
    public Texture2D(int width, int height)
        : base(width, height, TextureFormat.Color) => picture = new Picture(width, height);

    /// <summary>Takes the picture over, without copying it.</summary>
    public Texture2D(Picture picture)
        : base(picture.Width, picture.Height, TextureFormat.Color) => this.picture = picture;

    /// <summary>The texture's own pixels. Changes are drawn after the next <see cref="Apply"/>.</summary>
    public Picture Picture => picture ?? throw new InvalidOperationException("The Texture2D has been destroyed.");

    /// <summary>Stands in for a missing main texture.</summary>
    internal static Texture2D White => SharedWhite.Value ??= CreateWhite();

    internal override IGpuTexture Gpu
    {
        get
        {
            var gpu = base.Gpu;
            if (changed)
                gpu.Write(Picture);
            changed = false;
            return gpu;
        }
    }

    /// <summary>The pixel counted from the lower left. Outside the texture, the wrap mode decides.</summary>
    public Color GetPixel(int x, int y) => Picture[Wrap(x, Width), Wrap(y, Height)];

    /// <summary>The counterpart of <see cref="GetPixel"/>. It shows after the next <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Color color) => Picture[Wrap(x, Width), Wrap(y, Height)] = color;

    /// <summary>Has the pixels sent to the device again when they are next drawn with.</summary>
    public void Apply() => changed = true;

    protected override void Release()
    {
        base.Release();
        picture = null;
    }

    private static Texture2D CreateWhite()
    {
        var white = new Texture2D(1, 1);
        white.SetPixel(0, 0, Color.White);
        return white;
    }

    private int Wrap(int index, int size) =>
        WrapMode == WrapMode.Repeat ? (index % size + size) % size : Math.Clamp(index, 0, size - 1);
}
