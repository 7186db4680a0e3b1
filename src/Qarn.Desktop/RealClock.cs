using System.Diagnostics;

namespace Qarn.Desktop;

internal sealed class RealClock : IFrameClock
{
    private const double FirstFrame = 1.0 / 60;

    // After a stall (a load, a suspended machine) the game goes on from where it was instead of leaping ahead.
    private const double LongestFrame = 1.0 / 3;

    private long? last;

    public double NextFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = last is { } then ? Stopwatch.GetElapsedTime(then, now).TotalSeconds : FirstFrame;
        last = now;
        return Math.Min(elapsed, LongestFrame);
    }
}
