using System.Collections.Concurrent;
using System.Diagnostics;

namespace Qarn.Tests;

/// <summary>Another program, whose output and error lines are collected as they come.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public ChildProcess(string program, IEnumerable<string> arguments, Action<ProcessStartInfo>? adjust = null)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        adjust?.Invoke(start);
        process = Process.Start(start)!;
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string[] Lines => [.. lines];

    /// <summary>Runs a tool that must succeed, and answers what it printed.</summary>
    public static string Run(string program, params string[] arguments)
    {
        using var tool = new ChildProcess(program, arguments);
        var exitCode = tool.WaitForExit();
        var output = string.Join('\n', tool.Lines);
        Assert.True(exitCode == 0, $"{program} failed with {exitCode}: {output}");
        return output;
    }

    public void WaitForLine(string line) => Eventually.True(() => lines.Contains(line), line);

    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(Eventually.Patience), $"{process.StartInfo.FileName} did not end.");
        process.WaitForExit(); // This form also waits for the last lines.
        return process.ExitCode;
    }

    /// <summary>Kills it with no chance to tidy up, and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private void Collect(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is not null)
            lines.Enqueue(e.Data);
    }
}
