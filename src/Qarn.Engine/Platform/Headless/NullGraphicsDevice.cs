namespace Qarn.Engine;

/// <summary>A device that draws nothing.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public void BeginFrame(int width, int height)
    {
    }

    public Picture ReadScreen() => new(Screen.Width, Screen.Height);
}
