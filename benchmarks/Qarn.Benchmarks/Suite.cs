using System.Diagnostics;

namespace Qarn.Benchmarks;

/// <summary>A group of goals. Each is measured and printed as met or missed; none fails the run.</summary>
internal abstract class Suite
{
    public abstract void Run();

    /// <summary>
    /// Seconds for one run of each action: the median of rounds in which they take turns, after a warm-up.
    /// </summary>
    protected static double[] Seconds(int rounds, params Action[] actions)
    {
        // Long enough for the runtime to have replaced its quick first code with the optimised one.
        var start = Stopwatch.GetTimestamp();
        do
        {
            Array.ForEach(actions, action => action());
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 1);

        var times = Array.ConvertAll(actions, _ => new double[rounds]);
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < actions.Length; i++)
            {
                start = Stopwatch.GetTimestamp();
                actions[i]();
                times[i][round] = (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;
            }
        }

        return Array.ConvertAll(times, time => time.Order().ElementAt(rounds / 2));
    }

    /// <summary>Compares two ways of doing the same work. Times are shown per operation.</summary>
    protected static void Ratio(
        string what, Action ours, Action baseline, double atMost, int operations = 1, int rounds = 21)
    {
        var seconds = Seconds(rounds, ours, baseline);
        var ratio = seconds[0] / seconds[1];
        var times = $"{Duration(seconds[0] / operations)} against {Duration(seconds[1] / operations)}";
        Report(what, $"{ratio:F2}x ({times})", $"at most {atMost}x", ratio <= atMost);
    }

    protected static void NoAllocation(string what, Action action)
    {
        // The runtime compiles a method again after some 30 calls, and once more after 30 further ones, and may
        // allocate as it does. So a method that is called once a run settles only after that many runs, however
        // long the warm-up has taken.
        const int RunsToSettle = 100;

        var start = Stopwatch.GetTimestamp();
        for (var runs = 0; runs < RunsToSettle || Stopwatch.GetElapsedTime(start).TotalSeconds < 1; runs++)
            action();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            action();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Report(what, $"{bytes} bytes in 10 runs", "no allocation", bytes == 0);
    }

    protected static void Report(string what, string figure, string goal, bool met) =>
        Console.WriteLine($"  {(met ? "met   " : "MISSED")}  {what}: {figure}; goal: {goal}");

    protected static string Duration(double seconds) => seconds switch
    {
        < 1e-6 => $"{seconds * 1e9:F1} ns",
        < 1e-3 => $"{seconds * 1e6:F1} us",
        < 1 => $"{seconds * 1e3:F2} ms",
        _ => $"{seconds:F2} s",
    };
}
