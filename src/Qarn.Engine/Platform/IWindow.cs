namespace Qarn.Engine;

public interface IWindow
{
    /// <summary>The drawing area in pixels. It changes only during <see cref="TryPoll"/>.</summary>
    (int Width, int Height) Size { get; }

    int VSyncCount { get; set; }

    /// <summary>Takes the next waiting event, if there is one.</summary>
    bool TryPoll(out WindowEvent e);

    /// <summary>Shows the frame that was just drawn.</summary>
    void Present();
}
