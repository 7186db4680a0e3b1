using System.Collections.Concurrent;

namespace Qarn.Tests;

/// <summary>
/// A test with a fresh headless game and an empty data folder. It fails if it leaves an error in the log that it
/// has not taken with <see cref="TakeLog"/> or <see cref="TakeErrors"/>.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> log = new();

    /// <param name="graphics">A real device, for a test that looks at pixels.</param>
    protected GameTest(IGraphicsDevice? graphics = null)
    {
        Platform = new HeadlessPlatform(Data.Path, log.Enqueue) { Graphics = graphics ?? new NullGraphicsDevice() };
        Game = new Game(Platform, typeof(Seed).Assembly, typeof(GameTest).Assembly);
    }

    protected TempFolder Data { get; } = new();

    protected HeadlessPlatform Platform { get; }

    protected Game Game { get; }

    protected ScriptedUser User => new(Platform.Window, () => Step());

    public virtual void Dispose()
    {
        Game.Dispose();
        Data.Dispose();
        Assert.Empty(TakeErrors());
    }

    /// <summary>Runs frames, of 1/60 s each unless the test has set the clock otherwise.</summary>
    protected void Step(int frames = 1)
    {
        UseGameContext();
        for (var i = 0; i < frames; i++)
            Game.RunFrame();
    }

    protected void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Platform.Clock.FrameSeconds));

    /// <summary>Runs frames until another thread has brought something about.</summary>
    protected void StepUntil(Func<bool> condition) => Eventually.True(() =>
    {
        Step();
        return condition();
    });

    /// <summary>The entries since the last take, as the client prints them: "[info] text".</summary>
    protected string[] TakeLog() => [.. Take().Select(entry => entry.ToString())];

    /// <summary>The first line of each error since the last take. Other entries are dropped.</summary>
    protected string[] TakeErrors() =>
        [.. Take().Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Text.Split('\n')[0])];

    /// <summary>
    /// xunit puts a context of its own around each test, and waits for all that is posted to that one.
    /// </summary>
    protected void UseGameContext() => SynchronizationContext.SetSynchronizationContext(Game.MainThread);

    private IEnumerable<LogEntry> Take()
    {
        while (log.TryDequeue(out var entry))
            yield return entry;
    }
}
