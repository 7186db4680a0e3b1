namespace Qarn.Engine;

/// <summary>Stands in for a window: the next frame reads the events that were sent to it.</summary>
public sealed class HeadlessWindow : IWindow
{
    private readonly Queue<WindowEvent> events = [];

    public (int Width, int Height) Size { get; set; } = (1280, 720);

    public int VSyncCount { get; set; } = 1;

    public void Send(WindowEventKind kind, Key key = Key.None, Vector2 value = default) =>
        events.Enqueue(new WindowEvent(kind, key, value));

    public bool TryPoll(out WindowEvent e) => events.TryDequeue(out e);

    public void Present()
    {
    }
}
