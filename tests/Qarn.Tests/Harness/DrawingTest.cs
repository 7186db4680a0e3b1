using System.Runtime.CompilerServices;
using Qarn.Desktop;
using Silk.NET.OpenGL;

namespace Qarn.Tests;

/// <summary>
/// A test whose game draws on a real OpenGL context; the clock and the input stay manual. The screen is 1280 x 720,
/// and <c>Platform.Window.Size</c> may be set to anything that fits into 1280 x 1024.
/// </summary>
public abstract class DrawingTest : ScriptTest
{
    private readonly Display display;

    protected DrawingTest()
        : this(new Display())
    {
    }

    private DrawingTest(Display display)
        : base(display.Device) => this.display = display;

    protected GL Gl => display.Gl;

    public override void Dispose()
    {
        using (display)
            base.Dispose();
    }

    /// <summary>An unfiltered texture of the given colours, row by row from the lower left.</summary>
    protected static Texture2D TextureOf(int width, params Color[] pixels)
    {
        var texture = new Texture2D(width, pixels.Length / width) { FilterMode = FilterMode.Point };
        for (var i = 0; i < pixels.Length; i++)
            texture.SetPixel(i % width, i / width, pixels[i]);
        return texture;
    }

    /// <summary>Runs a frame and answers what it drew. Set QARN_PICTURES to a folder to have it saved there.</summary>
    protected Picture Draw([CallerMemberName] string test = "")
    {
        Step();
        var picture = display.Device.ReadScreen();
        Assert.Equal(GLEnum.NoError, Gl.GetError());
        if (Environment.GetEnvironmentVariable("QARN_PICTURES") is { } folder)
            File.WriteAllBytes(
                Path.Combine(Directory.CreateDirectory(folder).FullName, $"{test}.png"), picture.EncodePng());
        return picture;
    }

    private sealed class Display : IDisposable
    {
        private readonly SdlWindow window = new("drawing test", (1280, 1024));

        public GlDevice Device { get; } = new(SdlWindow.GetProcAddress);

        public GL Gl { get; } = GL.GetApi(SdlWindow.GetProcAddress);

        public void Dispose()
        {
            Gl.Dispose();
            Device.Dispose();
            window.Dispose();
        }
    }
}
