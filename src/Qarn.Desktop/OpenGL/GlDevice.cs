using Silk.NET.OpenGL;

namespace Qarn.Desktop;

/// <summary>The graphics device on an OpenGL 3.3 core context, which must be current on the calling thread.</summary>
internal sealed class GlDevice(Func<string, nint> getProcAddress) : IGraphicsDevice, IDisposable
{
    private readonly GL gl = GL.GetApi(getProcAddress);
    private (int Width, int Height) size;

    public void BeginFrame(int width, int height)
    {
        size = (width, height);
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.ClearColor(0, 0, 0, 1);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
    }

    public Picture ReadScreen()
    {
        var picture = new Picture(size.Width, size.Height);
        gl.ReadPixels(
            0, 0, (uint)size.Width, (uint)size.Height, PixelFormat.Rgba, PixelType.UnsignedByte, picture.Pixels.AsSpan());

        // The screen is opaque, whatever blending has left in its alpha channel.
        for (var alpha = 3; alpha < picture.Pixels.Length; alpha += 4)
            picture.Pixels[alpha] = byte.MaxValue;
        return picture;
    }

    public void Dispose() => gl.Dispose();
}
