using System.Diagnostics;

namespace Qarn.Framework;

/// <summary>
/// A download that can go on where an earlier one stopped: the body of both HTTP classes. Whatever happens, a file
/// that it has written to holds a beginning of the resource, so that its length is the offset to resume from.
/// </summary>
internal sealed record FileDownload(HttpCall Call, string? LocalFile, long Offset)
{
    private const int ChunkSize = 16384;
    private const int MostUnflushed = 32000;
    private const double SpeedWindow = 0.5;

    public delegate void Reporter(string name, string text, ulong byteNow = 0, ulong byteTotal = 0, double speed = 0);

    /// <summary>Downloads on this thread.</summary>
    /// <param name="describe">Called in here, so that a download that cannot be described fails like any other.</param>
    public static void Run(HttpService service, Func<FileDownload> describe, Reporter report)
    {
        try
        {
            describe().Fetch(service, report);
        }
        catch (Exception failure)
        {
            Console.WriteLine(failure.Message);
            var refused = failure.Message.Contains("返回错误", StringComparison.Ordinal);
            report(failure is TimeoutException ? "timeout" : refused ? "fail" : "error", failure.Message);
        }
    }

    /// <summary>Downloads on a new thread, and reports on the main one.</summary>
    public static void Start(Func<FileDownload> describe, Reporter report)
    {
        var (service, mainThread) = (HttpService.Current, Game.Current.MainThread);
        Worker.Start("HTTP download", () => Run(service, describe, Relay));

        void Relay(string name, string text, ulong now, ulong total, double speed) =>
            mainThread.Post(_ => report(name, text, now, total, speed), null);
    }

    private void Fetch(HttpService service, Reporter report)
    {
        var old = File.Exists(LocalFile) ? new FileInfo(LocalFile) : null;
        var offset = old is null ? 0 : Math.Max(Offset, 0);
        if (offset > 0 && offset != old?.Length)
            throw new IOException($"Cannot resume at byte {offset}: {LocalFile} holds {old?.Length} bytes.");

        using var reply = service.Send(Call with
        {
            Headers = [("Range", $"bytes={offset}-"), ("Cache-Control", "no-store, no-cache"), ("Pragma", "no-cache")],
        });

        if (reply.Status is 200 or 206)
        {
            if (reply is { Status: 206, Range.From: { } from } && from != offset)
                throw new IOException($"The server answered from byte {from}, not from byte {offset}.");

            // A server that ignores the range sends the whole resource.
            if (offset == 0 || reply.Status == 200)
                old?.Delete();

            // No script can know how long a file will take, so only a stall ends it from here on.
            reply.LiftWholeTimeout();
            WriteToFile(reply, report);
        }
        else if (HttpUtil.IsErrorCode(reply.Status))
        {
            report("fail", $"网络错误 状态码:{reply.Status}");
        }
    }

    private void WriteToFile(HttpReply reply, Reporter report)
    {
        try
        {
            if (Copy(reply, report) is var (length, speed))
                report("succ", "", length, length, speed);
        }
        catch (Exception failure)
        {
            Console.WriteLine($"http writeToFile{failure.Message}");
            report(failure is TimeoutException ? "timeout" : "unknowError", failure.Message);
        }
    }

    /// <summary>Answers once the file is closed; with nothing if the callback stopped the download.</summary>
    private (ulong Length, double Speed)? Copy(HttpReply reply, Reporter report)
    {
        var target = string.IsNullOrEmpty(LocalFile)
            ? throw new ArgumentException("The download names no file to write.")
            : new FileInfo(LocalFile);
        target.Directory?.Create();
        using var file = new FileStream(
            target.FullName, FileMode.Append, FileAccess.Write, FileShare.Read, MostUnflushed + ChunkSize + 1);

        var buffer = new byte[ChunkSize];
        var byteTotal = (ulong)(reply.Length ?? 0);
        var (byteNow, unflushed) = (0UL, 0);
        var (windowStart, windowBytes, speed) = (Stopwatch.GetTimestamp(), 0L, 0.0);
        for (int count; (count = reply.Read(buffer)) > 0;)
        {
            file.Write(buffer, 0, count);
            byteNow += (ulong)count;
            if ((unflushed += count) > MostUnflushed)
            {
                file.Flush();
                unflushed = 0;
            }

            windowBytes += count;
            if (Stopwatch.GetElapsedTime(windowStart).TotalSeconds > SpeedWindow)
                (windowStart, windowBytes, speed) = (Stopwatch.GetTimestamp(), 0, windowBytes / SpeedWindow);

            try
            {
                report("trans", "", byteNow, byteTotal, speed);
            }
            catch (Exception failure)
            {
                Console.WriteLine($"http callback exception{failure.Message}");
                report("error", failure.Message, byteNow, byteTotal, speed);
                return null;
            }
        }

        // A server may send less of a range than it was asked for, and say so only in its head.
        if (reply is { Status: 206, Range.Length: { } whole } && file.Position < whole)
            throw new IOException($"The reply ended at byte {file.Position} of {whole}.");
        return (byteNow, speed);
    }
}
