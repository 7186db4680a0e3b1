using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Qarn.Benchmarks;

/// <summary>
/// A program run to its end in a process of its own, drawn by the software driver. Each line that ends in "frame N"
/// stamps the wall clock and the processor time that the main thread has had so far.
/// </summary>
internal sealed partial class ProcessRun
{
    private ProcessRun(double seconds, long peakResident, IReadOnlyList<Stamp> stamps) =>
        (Seconds, PeakResident, Stamps) = (seconds, peakResident, stamps);

    /// <summary>From just before the process was started to its end.</summary>
    public double Seconds { get; }

    public long PeakResident { get; }

    public IReadOnlyList<Stamp> Stamps { get; }

    public static ProcessRun Of(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
        };

        List<Stamp> stamps = [];
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            if (FrameLine().Match(e.Data) is { Success: true } frame)
            {
                var (seconds, cpu) = (clock.Elapsed.TotalSeconds, MainThreadSeconds(process.Id));
                stamps.Add(new Stamp((int)Number(frame.Groups[1].Value), seconds, cpu));
            }
            else if (e.Data.StartsWith("[error]", StringComparison.Ordinal))
            {
                Console.WriteLine($"    {e.Data}");
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                Console.WriteLine($"    {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var peak = 0L;
        while (!process.WaitForExit(10))
            peak = Math.Max(peak, PeakResidentOf(process.Id));
        var seconds = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        if (process.ExitCode != 0)
            Console.WriteLine($"    {Path.GetFileName(program)} ended with {process.ExitCode}");
        return new ProcessRun(seconds, peak, stamps);
    }

    /// <summary>The most the process has had in memory so far, or 0 once it is gone.</summary>
    public static long PeakResidentOf(int process)
    {
        try
        {
            var line = File.ReadLines($"/proc/{process}/status").FirstOrDefault(l => l.StartsWith("VmHWM:"));
            return line is null ? 0 : Number(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// The scheduler's count of the nanoseconds that the thread has run, which is exact where the user and system
    /// times of its stat are sampled at each tick of the clock. The main thread's id is the process's.
    /// </summary>
    private static double MainThreadSeconds(int process) =>
        Number(File.ReadAllText($"/proc/{process}/task/{process}/schedstat").Split(' ')[0]) / 1e9;

    private static long Number(string text) => long.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"frame (\d+)$")]
    private static partial Regex FrameLine();

    public sealed record Stamp(int Frame, double Seconds, double MainThreadSeconds);
}
