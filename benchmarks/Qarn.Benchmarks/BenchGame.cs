/*
 * Runs a game with no window over a temporary folder, so that a suite can step frames by hand and
 * leave nothing on disk afterwards.
 */
namespace Qarn.Benchmarks;

/// <summary>A headless game with a scratch data folder. Warnings and errors are printed.</summary>
internal sealed class BenchGame : IDisposable
{
    public BenchGame(IGraphicsDevice? graphics = null)
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        Platform = new HeadlessPlatform(data, Print) { Graphics = graphics ?? new NullGraphicsDevice() };
        Game = new Game(Platform, typeof(Seed).Assembly);
    }

    public HeadlessPlatform Platform { get; }

    public Game Game { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Game.RunFrame();
    }

    public void Dispose()
    {
        // The game goes first, while its folder still exists; deleting the folder under a live
        // game could pull files away from it.
        Game.Dispose();
        Directory.Delete(Platform.DataPath, recursive: true);
    }

    private static void Print(LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
            Console.WriteLine(entry);
    }
}
