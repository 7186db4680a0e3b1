namespace Qarn.Engine;

/// <summary>A platform with no window: time passes by the frame, input is scripted and nothing is drawn.</summary>
public sealed class HeadlessPlatform(string dataPath, Action<LogEntry> log) : IPlatform
{
    public string DataPath => dataPath;

    public ManualClock Clock { get; } = new();

    public HeadlessWindow Window { get; } = new();

    /// <summary>Tests of drawing put a real device here and keep the manual clock and the scripted input.</summary>
    public IGraphicsDevice Graphics { get; init; } = new NullGraphicsDevice();

    IFrameClock IPlatform.Clock => Clock;

    IWindow IPlatform.Window => Window;

    public void WriteLog(LogEntry entry) => log(entry);
}
