using System.Diagnostics;

namespace Qarn.Benchmarks;

/// <summary>The built client as a process, in a window of 1280 x 720 drawn by the software driver.</summary>
internal sealed class ClientSuite : Suite
{
    private const int Runs = 5;
    private const int PondFrames = 600;

    // In place of the packaged main module: it runs that one, which opens the pond before it returns, and says so.
    private const string PondOpener = """
        assert(load(Native.FileUtil.GetStringFromFile("Assets/dev/platform/hall/script/main.lua"), "@main.lua"))()
        print("The pond is open.")
        """;

    public override void Run()
    {
        // The client itself, with a main module that does nothing: a window, the start scene and Lua.
        var empty = Median(() => Start(data => File.WriteAllText(
            Path.Combine(data, "Assets/dev/platform/hall/script/main.lua"), ""), "--frames", "1").Seconds);
        var hall = Median(() => Start(null, "--frames", "1").Seconds);
        Report(
            "the hall's first frame against an empty window",
            $"{hall / empty:F2}x ({Duration(hall)} against {Duration(empty)})",
            "at most 3x, and about a second",
            hall <= 3 * empty && hall <= 1.2);

        var resident = Start(null, "--frames", "300").PeakResident;
        Report("the hall's resident memory", $"{resident / 1e6:F0} MB", "under 300 MB", resident < 300e6);

        foreach (var (bloom, goal) in new[] { ("nobloom", 60), ("bloom", 30) })
        {
            var rate = PondRate(bloom);
            Report($"frames a second in the pond with 200 fish and {(bloom == "bloom" ? "" : "no ")}bloom",
                $"{rate:F0}", $"at least {goal}", rate >= goal);
        }
    }

    private static double Median(Func<double> measure)
    {
        measure();
        return Enumerable.Range(0, Runs).Select(_ => measure()).Order().ElementAt(Runs / 2);
    }

    /// <summary>
    /// The frames over the seconds from the pond's opening to the client's end. The frame that opened it counts,
    /// but so does the time it takes to quit.
    /// </summary>
    private static double PondRate(string bloom)
    {
        var run = Start(WritePondOpener, "--frames", $"{PondFrames}", "--launch-param", $"pond 200 {bloom}");
        return PondFrames / (run.Seconds - run.OpenSeconds);
    }

    private static void WritePondOpener(string data) =>
        File.WriteAllText(Path.Combine(data, "Assets/dev/platform/hall/script/main.lua.txt"), PondOpener);

    private static Measured Start(Action<string>? prepare, params string[] arguments)
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Assets/dev/platform/hall/script"));
            prepare?.Invoke(data);
            var start = new ProcessStartInfo(Repository.Client, ["--data", data, "--size", "1280x720", .. arguments])
            {
                RedirectStandardOutput = true,
                Environment = { ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            };

            var clock = Stopwatch.StartNew();
            using var client = Process.Start(start)!;
            var (openSeconds, peak) = (0.0, 0L);
            client.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "[info] The pond is open.")
                    openSeconds = clock.Elapsed.TotalSeconds;
                else if (e.Data?.StartsWith("[error]", StringComparison.Ordinal) == true)
                    Console.WriteLine(e.Data);
            };
            client.BeginOutputReadLine();
            while (!client.WaitForExit(10))
                peak = Math.Max(peak, ProcessRun.PeakResidentOf(client.Id));
            client.WaitForExit();
            return new Measured(clock.Elapsed.TotalSeconds, openSeconds, peak);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private sealed record Measured(double Seconds, double OpenSeconds, long PeakResident);
}
