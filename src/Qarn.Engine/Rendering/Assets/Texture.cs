/*
 * Keeps the size, format and sampling modes of a texture, and creates its device counterpart on
 * demand. The first read of Gpu makes that counterpart and passes it the modes set so far; from
 * then on the setters forward each change themselves. Release disposes of it.
 */
namespace Qarn.Engine;

/// <summary>Pixels that shaders can sample. They reach the device when they are first drawn with.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>The longest side that a texture may have.</summary>
    public const int MaxSize = 8192;

    private IGpuTexture? gpu;

    private protected Texture(int width, int height, TextureFormat format)
    {
        CheckSize(width, height);
        (Width, Height, Format) = (width, height, Enums.Check(format));
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public FilterMode FilterMode
    {
        get;
        set
        {
            field = Enums.Check(value);
            gpu?.SetSampling(field, WrapMode);
        }
    }

    public WrapMode WrapMode
    {
        get;
        set
        {
            field = Enums.Check(value);
            gpu?.SetSampling(FilterMode, field);
        }
    }

    internal virtual IGpuTexture Gpu
    {
        get
        {
            if (gpu is null)
            {
                // Release sets gpu to null, so a destroyed texture comes through here and throws
                // instead of being created on the device again.
                ThrowIfDestroyed();
                gpu = Graphics.Device.CreateTexture(Width, Height, Format);
                gpu.SetSampling(FilterMode, WrapMode);
            }

            return gpu;
        }
    }

    /// <summary>
    /// Both limits are allowed: 1 and 8192 pass, 0 and 8193 throw.
    /// </summary>
    internal static void CheckSize(int width, int height)
    {
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentException($"A texture cannot be {width} x {height}: a side is 1 to {MaxSize} pixels.");
    }

    protected override void Release()
    {
        gpu?.Dispose();
        gpu = null;
    }
}
