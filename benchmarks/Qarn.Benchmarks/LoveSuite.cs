using Qarn.Desktop;
using Qarn.Packer;

namespace Qarn.Benchmarks;

/// <summary>
/// The client beside LÖVE 11.4, a general Lua game framework. Each runs as a process of its own in a window of
/// 1280 x 720 on the same display and software driver, with vertical sync off, and the two take turns. The scenes
/// are in benchmarks/scenes: on each side a script does the same work through that side's own API.
/// </summary>
internal sealed class LoveSuite : Suite
{
    private const int SpriteRounds = 5;
    private const int StartRounds = 11;

    // The hall's peak before its start was cut down: the median of nine runs of 300 frames.
    private const double HallResidentBefore = 200e6;

    public override void Run()
    {
        var packages = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            var sprites = Pack("qarn-sprites", packages);
            MeasureSprites(sprites);
            MeasureAllocation(sprites);
            MeasureStart(Pack("qarn-empty", packages));
        }
        finally
        {
            Directory.Delete(packages, recursive: true);
        }
    }

    /// <summary>
    /// Both scenes print "frame N" at two frames, a thousand apart and after a warm-up, and quit soon after. The
    /// processor time of the main thread between the two is the script's, the framework's and the driver's work
    /// of preparing the draws; the driver's own threads draw the pixels. A print's cost is the same on both sides.
    /// </summary>
    private static void MeasureSprites(string package)
    {
        var rounds = Alternate(
            SpriteRounds,
            () => PerFrame(ProcessRun.Of("love", Repository.Scene("love-sprites"))),
            () => PerFrame(Client(package)));
        var (love, ours) = (Median(rounds[0]), Median(rounds[1]));

        // LÖVE's loop also sleeps for a millisecond in each frame, which its frame time includes.
        Report(
            "main-thread time a frame of 2,000 sprites that a script moves, against LÖVE's",
            $"{ours.Cpu / love.Cpu:F2}x ({Duration(ours.Cpu)} against {Duration(love.Cpu)}; "
            + $"frames {Duration(ours.Wall)} against {Duration(love.Wall)})",
            "at most 1x",
            ours.Cpu <= love.Cpu);
    }

    /// <summary>The client's scene and frame loop, but in this process, where allocation can be read.</summary>
    private static void MeasureAllocation(string package)
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            var options = Options.Parse(["--data", data, "--package", package]);
            using var platform = new DesktopPlatform(options, Print);
            using var game = new Game(platform, typeof(Seed).Assembly);
            using var opened = new ApplicationPackage(package);
            Application.Package = opened;
            StartScene.Load();

            // Past the scene's first print, and long enough for the runtime to have settled on its final code.
            Frames(400);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(500);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Report("allocation by a frame of those sprites", $"{bytes} bytes in 500 frames", "none", bytes == 0);

            void Frames(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    game.RunFrame();
                    platform.Window.Present();
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// From the start of a process to its end, when it quits as soon as its first frame is on the screen. LÖVE's
    /// scene quits in its first draw, which ends its loop as the second frame begins; the client is told to quit
    /// after two frames, and so draws one more than LÖVE.
    /// </summary>
    private static void MeasureStart(string emptyPackage)
    {
        var rounds = Alternate(
            StartRounds,
            () => ProcessRun.Of("love", Repository.Scene("love-empty")).Seconds,
            () => Client(emptyPackage, "--frames", "2").Seconds,
            () => Client(null, "--frames", "2").Seconds);
        var (love, empty, hall) = (Median(rounds[0]), Median(rounds[1]), Median(rounds[2]));

        Report(
            "an empty scene's first frame, against LÖVE's",
            $"{empty / love:F2}x ({Duration(empty)} against {Duration(love)})",
            "at most 1.5x",
            empty <= 1.5 * love);
        Report(
            "the hall's first frame, against LÖVE's empty scene",
            $"{hall / love:F2}x ({Duration(hall)} against {Duration(love)})",
            "at most 2x",
            hall <= 2 * love);

        // A run's peak differs from the next by a few megabytes.
        var resident = Median([.. Enumerable.Range(0, 5).Select(_ => (double)HallPeak())]);
        Report(
            "the hall's resident memory over 300 frames, the median of five runs",
            $"{resident / 1e6:F0} MB",
            $"at most {HallResidentBefore / 1e6:F0} MB, as before",
            resident <= HallResidentBefore);
    }

    private static long HallPeak() => Client(null, "--frames", "300").PeakResident;

    /// <summary>The figures of each side, from rounds in which the sides take turns, after one unmeasured.</summary>
    private static List<T>[] Alternate<T>(int rounds, params Func<T>[] sides)
    {
        var figures = Array.ConvertAll(sides, _ => new List<T>());
        foreach (var side in sides)
            side();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < sides.Length; i++)
                figures[i].Add(sides[i]());
        }

        return figures;
    }

    private static double Median(List<double> figures) => figures.Order().ElementAt(figures.Count / 2);

    private static Frame Median(List<Frame> figures) =>
        new(Median(figures.ConvertAll(f => f.Cpu)), Median(figures.ConvertAll(f => f.Wall)));

    /// <summary>Seconds a frame between the run's two stamps, or NaN if the scene did not print them.</summary>
    private static Frame PerFrame(ProcessRun run)
    {
        if (run.Stamps is not [var first, var last])
            return new Frame(double.NaN, double.NaN);

        var frames = last.Frame - first.Frame;
        return new Frame(
            (last.MainThreadSeconds - first.MainThreadSeconds) / frames, (last.Seconds - first.Seconds) / frames);
    }

    /// <summary>The built client, with a data folder of its own. Without a package, it runs the sample hall.</summary>
    private static ProcessRun Client(string? package, params string[] arguments)
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            string[] packageOption = package is null ? [] : ["--package", package];
            return ProcessRun.Of(
                Repository.Client, ["--data", data, "--size", "1280x720", .. packageOption, .. arguments]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Pack(string scene, string folder)
    {
        var package = Path.Combine(folder, $"{scene}.zip");
        PackageWriter.Pack(Repository.Scene(scene), package);
        return package;
    }

    private static void Print(LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
            Console.WriteLine($"    {entry}");
    }

    private sealed record Frame(double Cpu, double Wall);
}
