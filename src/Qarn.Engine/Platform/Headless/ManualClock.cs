namespace Qarn.Engine;

/// <summary>A clock on which every frame lasts the same time, however long it really takes.</summary>
public sealed class ManualClock : IFrameClock
{
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public double NextFrame() => FrameSeconds;
}
