/*
 * Joins an SDL window, an OpenGL device, a real clock and the caller's log into the one platform
 * that a game runs on.
 */
namespace Qarn.Desktop;

/// <summary>A real window, OpenGL and the wall clock.</summary>
internal sealed class DesktopPlatform : IPlatform, IDisposable
{
    private readonly SdlWindow window;
    private readonly GlDevice device;
    private readonly Action<LogEntry> log;

    public DesktopPlatform(Options options, Action<LogEntry> log)
    {
        this.log = log;
        DataPath = options.DataPath;
        window = new SdlWindow("Qarn", options.Size);
        // Made after the window, through whose class it looks up the OpenGL functions.
        device = new GlDevice(SdlWindow.GetProcAddress);
    }

    public string DataPath { get; }

    public IFrameClock Clock { get; } = new RealClock();

    public IWindow Window => window;

    public IGraphicsDevice Graphics => device;

    public void WriteLog(LogEntry entry) => log(entry);

    public void Dispose()
    {
        // The device goes first, while the window it draws to still exists.
        device.Dispose();
        window.Dispose();
    }
}
