using SDL;
using static SDL.SDL3;

namespace Qarn.Desktop;

/// <summary>A resizable native window with an OpenGL 3.3 core context.</summary>
internal sealed unsafe class SdlWindow : INativeWindow, IDisposable
{
    // The bindings have no name for this hint.
    private static ReadOnlySpan<byte> XInputHint => "SDL_VIDEO_X11_XINPUT2"u8;

    private readonly SDL_Window* window;
    private readonly SDL_GLContextState* context;
    private ulong nextRefresh;
    private bool minimised;

    public SdlWindow(string title, (int Width, int Height) size)
    {
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // Through the X Input extension, SDL reports each press of a mouse button twice, so that one click on a
        // button would act twice. The client needs no more of the pointer than the core protocol tells.
        SDL_SetHint(XInputHint, "0");

        // Left to choose, SDL settles for a window that nobody can see when there is no display.
        var hasWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not null;
        if (OperatingSystem.IsLinux())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, hasWayland ? "x11,wayland" : "x11");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw Failure("start the client on a desktop, or with --headless");

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);

        window = SDL_CreateWindow(
            title, size.Width, size.Height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        context = window is null ? null : SDL_GL_CreateContext(window);
        if (context is null)
            throw Failure("install a graphics driver with OpenGL 3.3, or start the client with --headless");

        VSyncCount = 1;
        ReadSize();
    }

    public event Action? Minimised;

    public event Action? Restored;

    public (int Width, int Height) Size { get; private set; }

    public int VSyncCount
    {
        get;
        set
        {
            field = value;
            SDL_GL_SetSwapInterval(Math.Min(value, 1));
        }
    }

    public static nint GetProcAddress(string name) => SDL_GL_GetProcAddress(name);

    public bool TryPoll(out WindowEvent e)
    {
        SDL_Event next;
        while (SDL_PollEvent(&next))
        {
            if (next.Type == SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED)
                ReadSize();
            else if (next.Type == SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED)
                SetMinimised(true);
            else if (next.Type is SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED)
                SetMinimised(false);

            if (SdlEvents.Translate(next, SDL_GetWindowPixelDensity(window), Size.Height) is { } translated)
            {
                e = translated;
                return true;
            }
        }

        e = default;
        return false;
    }

    public void Present()
    {
        SDL_GL_SwapWindow(window);
        KeepPace();
    }

    public void Dispose()
    {
        if (context is not null)
            SDL_GL_DestroyContext(context);
        if (window is not null)
            SDL_DestroyWindow(window);
        SDL_Quit();
    }

    /// <summary>
    /// Waits out what the swap did not. Software drivers and minimised windows do not wait for the display at all,
    /// and the loop would spin; few drivers can wait for more than one refresh.
    /// </summary>
    private void KeepPace()
    {
        const double UsualRate = 60;

        // A shade early, so that where the driver does wait, it is the driver that sets the pace.
        const double Share = 0.98;

        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        var rate = mode is not null && mode->refresh_rate > 0 ? mode->refresh_rate : UsualRate;
        var now = SDL_GetTicksNS();
        if (now < nextRefresh)
            SDL_DelayNS(nextRefresh - now);
        nextRefresh = Math.Max(now, nextRefresh) + (ulong)(VSyncCount * Share * 1e9 / rate);
    }

    // SDL also calls a window "restored" when it stops being maximised.
    private void SetMinimised(bool now)
    {
        if (minimised == now)
            return;

        minimised = now;
        (now ? Minimised : Restored)?.Invoke();
    }

    private void ReadSize()
    {
        int width, height;
        if (SDL_GetWindowSizeInPixels(window, &width, &height))
            Size = (width, height);
    }

    private ClientException Failure(string advice)
    {
        var failure = new ClientException($"Cannot open a window ({SDL_GetError()}); {advice}.");
        Dispose();
        return failure;
    }
}
