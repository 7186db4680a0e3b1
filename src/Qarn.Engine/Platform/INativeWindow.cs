namespace Qarn.Engine;

/// <summary>A window that is really on a desktop. Its events are raised inside <see cref="IWindow.TryPoll"/>.</summary>
public interface INativeWindow : IWindow
{
    event Action Minimised;

    /// <summary>The window is back from being minimised.</summary>
    event Action Restored;
}
