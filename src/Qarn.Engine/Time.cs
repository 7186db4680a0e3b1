namespace Qarn.Engine;

/// <summary>Game time in seconds. It stands still during a frame.</summary>
public static class Time
{
    /// <summary>The length of a physics step.</summary>
    public const float FixedDelta = (float)Clock.FixedStep;

    private const float LargestScale = 100;

    /// <summary>Scaled time at the start of this frame.</summary>
    public static float Now => (float)Clock.Now;

    /// <summary>Scaled time since the last frame; during a physics step, <see cref="FixedDelta"/>.</summary>
    public static float Delta => (float)Clock.Delta;

    public static float UnscaledDelta => (float)Clock.UnscaledDelta;

    /// <summary>The number of the current frame; 0 before the first.</summary>
    public static int Frame => Clock.Frame;

    /// <summary>How fast game time runs from the next frame on: 0 stops it, 1 is real time.</summary>
    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value is >= 0 and <= LargestScale
            ? value
            : throw new ArgumentException($"The time scale must be between 0 and {LargestScale}.");
    }

    private static Clock Clock => Game.Current.Clock;
}
