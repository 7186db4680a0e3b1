/*
 * Measures HTTP transfers against a server in this same process. The first part downloads 1 GiB
 * through the client and through curl, and watches how far the working set grows; the second
 * starts 200 requests at once and times the frames until each has reported. In both, results are
 * awaited by stepping the game in a loop on the calling thread, so a callback that never came
 * would keep the loop running.
 */
using System.Diagnostics;
using Qarn.Tests;

namespace Qarn.Benchmarks;

internal sealed class NetworkSuite : Suite
{
    private const int Mebibyte = 1 << 20;

    public override void Run()
    {
        using var game = new BenchGame();
        Download(game);
        ManyRequests(game);
    }

    private static void Download(BenchGame game)
    {
        // The total is 1,073,741,824 bytes, which fits an int; 2048 here would not.
        const int Mebibytes = 1024;

        var block = new byte[Mebibyte];
        Random.Shared.NextBytes(block);
        using var server = new LoopbackServer(exchange =>
        {
            exchange.Head(200, $"Content-Length: {Mebibytes * Mebibyte}", "Connection: close");
            for (var i = 0; i < Mebibytes; i++)
                exchange.Write(block);
        });

        var file = Path.Combine(game.Platform.DataPath, "download");
        long growth = 0;
        Ratio("a 1 GiB download against curl", Ours, Curl, atMost: 2, rounds: 5);
        Report("its memory", $"{growth / Mebibyte} MiB more", "flat (under 32 MiB)", growth < 32 * Mebibyte);

        void Ours()
        {
            // Starting at "trans" gets the loop going before the first callback; any other value
            // ends it.
            var (before, last) = (Environment.WorkingSet, "trans");
            HttpUtil.AsyncDownloadFile(server.Url, file, 0, (name, _, _, _, _) => last = name, -1, "");
            while (last == "trans")
            {
                game.Step();
                // The peak is kept over all rounds, each measured from its own start.
                growth = Math.Max(growth, Environment.WorkingSet - before);
                Thread.Sleep(16);
            }

            Finish(last == "succ");
        }

        void Curl()
        {
            using var curl = Process.Start("curl", ["--silent", "--noproxy", "*", "--output", file, server.Url]);
            curl.WaitForExit();
            Finish(curl.ExitCode == 0);
        }

        void Finish(bool succeeded)
        {
            if (!succeeded || new FileInfo(file).Length != Mebibytes * Mebibyte)
                throw new InvalidOperationException("A download failed.");
            // Both sides write the same path, so each download starts without a file.
            File.Delete(file);
        }
    }

    /// <summary>The server answers nobody until all have asked, so a frame that waited for it would hang.</summary>
    private static void ManyRequests(BenchGame game)
    {
        const int Requests = 200;

        using var gate = new ManualResetEventSlim();
        using var server = new LoopbackServer(exchange =>
        {
            exchange.Stall(gate);
            exchange.Reply(200, "pong");
        });

        var mainThread = Environment.CurrentManagedThreadId;
        var (reported, good) = (0, 0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Requests; i++)
            HttpUtil.AsyncRequestInfo(server.Url, Count, null, "GET", 30_000, "");
        var perCall = Stopwatch.GetElapsedTime(start).TotalSeconds / Requests;

        var longest = 0.0;
        while (reported < Requests)
        {
            // Setting the gate again on later turns changes nothing.
            if (server.Requests.Length == Requests)
                gate.Set();
            // Only the step is timed, not the sleep after it.
            start = Stopwatch.GetTimestamp();
            game.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            Thread.Sleep(1);
        }

        Report(
            $"{Requests} threaded requests at once",
            $"{good} results on the main thread, {Duration(perCall)} to start each, longest frame {Duration(longest)}",
            "every result, and no frame over 1/60 s",
            good == Requests && longest < 1.0 / 60);

        void Count(string name, string text)
        {
            // Failures count as reported too, so the loop ends even when some requests fail; only
            // a "pong" delivered on the main thread is good.
            reported++;
            if ((name, text) == ("succ", "pong") && Environment.CurrentManagedThreadId == mainThread)
                good++;
        }
    }
}
