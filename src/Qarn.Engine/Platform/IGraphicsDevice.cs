namespace Qarn.Engine;

/// <summary>The seam between the engine and a graphics API.</summary>
public interface IGraphicsDevice
{
    /// <summary>Makes the screen the target and clears it to black.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Reads back the frame that has been drawn but not yet presented.</summary>
    Picture ReadScreen();
}
