/*
 * Runs one game from its options to its end. Run prepares the data folder, package and platform,
 * connects the Java bridge and analytics, loads the start scene and then loops over frames until
 * the game quits or the frame limit is reached. Failures that the user can mend, such as a missing
 * package, become a ClientException. The result tells the caller whether to start the game again.
 */
using System.Runtime.InteropServices;

namespace Qarn.Desktop;

/// <summary>Puts the platform together, starts the game on it and drives its frames.</summary>
internal static class Client
{
    /// <summary>Answers whether the game quit in order to be started again.</summary>
    public static bool Run(Options options)
    {
        CreateDataFolder(options.DataPath);
        var records = StartProfile.Begin(options.DataPath, options.PackagePath == Options.ShippedPackagePath);

        // These are disposed in reverse order: the signal handlers go before the game they post
        // to, the game before its platform, and the package last.
        using var package = OpenPackage(options.PackagePath);
        using var desktop = options.Headless ? null : new DesktopPlatform(options, WriteLog);
        using var game = new Game((IPlatform?)desktop ?? Headless(options), typeof(Seed).Assembly);
        using var interrupt = QuitOn(PosixSignal.SIGINT, game);
        using var termination = QuitOn(PosixSignal.SIGTERM, game);

        var app = new AppUtil();
        JavaBridge.Register(GameActivity.Create(options.LaunchParam));
        JavaBridge.Register(app.CreateClass());
        Application.Package = package;
        FishTDAnalytics.Sdk = new AnalyticsSdk(options.DataPath);
        LoadStartScene(options.PackagePath);

        Thread? profileWriter = null;
        while (true)
        {
            game.RunFrame();
            if (Time.Frame == StartProfile.Frames)
                profileWriter = records?.End();
            // Checked before Present, so the last frame is drawn but not shown; a screenshot reads
            // it from the graphics device after the loop.
            if (game.QuitRequested || Time.Frame == options.Frames)
                break;
            game.Platform.Window.Present();
        }

        if (options.ScreenshotPath is { } path)
            SaveScreenshot(game.Platform.Graphics.ReadScreen(), path);

        // A start that quits sooner records what it has; the runtime would write its profile at the exit anyway.
        profileWriter ??= records?.End();
        // Run does not return before the profile's writer has finished, whether it was started in
        // the loop or just now.
        profileWriter?.Join();
        return app.RestartRequested;
    }

    private static HeadlessPlatform Headless(Options options) =>
        new(options.DataPath, WriteLog) { Window = { Size = options.Size } };

    private static void WriteLog(LogEntry entry) => Console.WriteLine(entry.ToString());

    /// <summary>The first signal quits in good order. A second one kills, in case a script never returns.</summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal, Game game)
    {
        // Each registration has its own count, so a SIGINT followed by a SIGTERM is still a first
        // signal for both.
        var received = 0;
        return PosixSignalRegistration.Create(signal, context =>
        {
            // Cancelling holds back the system's default action, which ends the process. The
            // second signal is not cancelled, so it does end it.
            context.Cancel = Interlocked.Increment(ref received) == 1;
            // Signal handlers run on another thread, so the quit is posted to the game's main
            // thread.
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

    private static ApplicationPackage OpenPackage(string path)
    {
        try
        {
            return new ApplicationPackage(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The reason lands in brackets within a sentence. Only InvalidDataException brings its
            // own wording; for the others, a look at the file tells a missing package from an
            // unreadable one.
            throw BadPackage(path, failure switch
            {
                InvalidDataException => failure.Message,
                _ => File.Exists(path) ? "it cannot be read" : "there is no such file",
            });
        }
    }

    private static void LoadStartScene(string packagePath)
    {
        try
        {
            // A package can open well and still hold a bad start scene, which is reported in the
            // same way. The full stop is trimmed because the message goes inside brackets.
            StartScene.Load();
        }
        catch (InvalidDataException failure)
        {
            throw BadPackage(packagePath, failure.Message.TrimEnd('.'));
        }
    }

    private static ClientException BadPackage(string path, string reason) =>
        new($"Cannot open the package {path} ({reason}); build it with ./run, or name another with --package.");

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
