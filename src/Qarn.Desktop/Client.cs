using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// <summary>Puts the platform together, starts the game on it and drives its frames.</summary>
internal static class Client
{
    public static void Run(Options options)
    {
        CreateDataFolder(options.DataPath);

        using var desktop = options.Headless ? null : new DesktopPlatform(options, WriteLog);
        using var game = new Game((IPlatform?)desktop ?? Headless(options), typeof(Seed).Assembly);
        using var interrupt = QuitOn(PosixSignal.SIGINT, game);
        using var termination = QuitOn(PosixSignal.SIGTERM, game);

        while (true)
        {
            game.RunFrame();
            if (game.QuitRequested || Time.Frame == options.Frames)
                break;
            game.Platform.Window.Present();
        }

        if (options.ScreenshotPath is { } path)
            SaveScreenshot(game.Platform.Graphics.ReadScreen(), path);
    }

    private static HeadlessPlatform Headless(Options options) =>
        new(options.DataPath, WriteLog) { Window = { Size = options.Size } };

    private static void WriteLog(LogEntry entry) => Console.WriteLine(entry.ToString());

    /// <summary>The first signal quits in good order. A second one kills, in case a script never returns.</summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal, Game game)
    {
        var received = 0;
        return PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = Interlocked.Increment(ref received) == 1;
            game.MainThread.Post(_ => Application.Quit(), null);
        });
    }

    private static void CreateDataFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ClientException($"Cannot create the data folder {path}; choose another with --data.");
        }
    }

    private static void SaveScreenshot(Picture picture, string path)
    {
        try
        {
            AtomicFile.Write(path, picture.EncodePng());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ClientException($"Cannot write the screenshot {path}; choose a folder that you can write to.");
        }
    }
}
