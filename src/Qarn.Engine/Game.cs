using System.Reflection;

namespace Qarn.Engine;

/// <summary>
/// One run of the engine on a platform: the frame loop and the owner of all ambient state. A process runs one
/// game at a time, and the thread that creates it is its main thread.
/// </summary>
public sealed class Game : IDisposable
{
    private static Game? current;

    private readonly SynchronizationContext? outerContext = SynchronizationContext.Current;
    private readonly MainThreadContext context = new();
    private readonly HeapTrim heapTrim = new();
    private bool inFrame;
    private bool disposing;

    /// <param name="componentAssemblies">Where to find component types and shaders besides the engine's own.</param>
    public Game(IPlatform platform, params IEnumerable<Assembly> componentAssemblies)
    {
        if (current is not null)
            throw new InvalidOperationException("A game is already running in this process.");

        Platform = platform;
        Assemblies = [typeof(Game).Assembly, .. componentAssemblies];
        ComponentTypes = new ComponentTypes(Assemblies);
        current = this;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public static Game Current => current ?? throw new InvalidOperationException("No game is running.");

    public IPlatform Platform { get; }

    /// <summary>Takes work from any thread and runs it at the start of the next frame.</summary>
    public SynchronizationContext MainThread => context;

    /// <summary>Set by <see cref="Application.Quit"/>; whoever drives the frames stops and disposes the game.</summary>
    public bool QuitRequested { get; internal set; }

    internal static Game? CurrentOrNull => current;

    internal Assembly[] Assemblies { get; }

    internal ComponentTypes ComponentTypes { get; }

    internal Clock Clock { get; } = new();

    /// <summary>Advances and draws one frame. The window shows it at its next <see cref="IWindow.Present"/>.</summary>
    public void RunFrame()
    {
        if (inFrame)
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");

        inFrame = true;
        try
        {
            RunPhases();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Tells everyone of the quit, destroys every object and forgets all ambient state.</summary>
    public void Dispose()
    {
        if (disposing)
            return;

        disposing = true;
        Application.AnnounceQuit();
        Scene.DestroyEverything();
        context.Close();
        GameLocal.ResetAll();
        SynchronizationContext.SetSynchronizationContext(outerContext);
        current = null;
    }

    private void RunPhases()
    {
        Clock.BeginFrame(Platform.Clock.NextFrame());

        context.RunPosted();

        Scene.RunStarts();

        while (Clock.BeginFixedStep())
        {
            Scene.Live<IFixedUpdate>().CallStarted(static c => c.FixedUpdate());
            Physics.Step();
        }

        ReadWindowEvents();
        Canvas.FitAll();
        EventSystem.Run();

        Scene.Live<IUpdate>().CallStarted(static c => c.Update());

        Scheduler.Current.Run();

        Animator.AdvanceAll();

        Scene.Live<ILateUpdate>().CallStarted(static c => c.LateUpdate());

        ParticleSystem.AdvanceAll();
        TrailRenderer.AdvanceAll();

        Canvas.PrepareAll();

        Scene.RunDestructions();

        RenderLoop.Current.DrawFrame();

        heapTrim.AfterFrame();
    }

    private void ReadWindowEvents()
    {
        Input.BeginFrame();
        while (Platform.Window.TryPoll(out var e))
        {
            switch (e.Kind)
            {
                case WindowEventKind.Close:
                    Application.Quit();
                    break;
                case WindowEventKind.FocusGained or WindowEventKind.FocusLost:
                    Application.SetFocus(e.Kind == WindowEventKind.FocusGained);
                    break;
                case WindowEventKind.Paused or WindowEventKind.Resumed:
                    Application.SetPaused(e.Kind == WindowEventKind.Paused);
                    break;
                default:
                    Input.Apply(e);
                    break;
            }
        }
    }
}
