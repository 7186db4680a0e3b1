/*
 * Starts the built client on a script that sends a 100 MB text through hashing, writing and
 * reading back, and checks how much resident memory it still holds half a second of game time
 * later. Measure writes the script into a temporary data folder, starts the client there and picks
 * two figures out of its output, which Run reports. Only the figure from after the calls is
 * judged, while the peak is printed for information.
 */
using System.Diagnostics;
using System.Globalization;

namespace Qarn.Benchmarks;

/// <summary>The built client, headless, with a script that passes a large text through the file store.</summary>
internal sealed class FileSuite : Suite
{
    // Reads its own resident memory, since the figures that matter are those of the moment it names.
    private const string Main = """
        local function resident(field)
            for line in io.lines("/proc/self/status") do
                local kb = line:match("^" .. field .. ":%s*(%d+)")
                if kb then return tonumber(kb) // 1024 end
            end
        end

        local F = Native.FileUtil
        local before = resident("VmRSS")
        local text = string.rep("鱼 fish ", 100 * 1024 * 1024 // 9)
        Native.MD5.MD5String32(text, false)
        assert(F.WriteStringToExternalFile("big.txt", text))
        assert(F.GetStringFromFile("big.txt") == text)
        text = nil
        collectgarbage()
        print("peak", resident("VmHWM") - before)
        Native.Timer.DelayDo(0.5, function() print("after", resident("VmRSS") - before) end)
        """;

    /// <summary>
    /// The client is looked for at out/qarn in the repository, so it must have been built
    /// beforehand.
    /// </summary>
    private static readonly string Client =
        Path.Combine(Root(new DirectoryInfo(AppContext.BaseDirectory)), "out", "qarn");

    public override void Run()
    {
        var (peak, after) = Measure();
        Report(
            "resident memory after a 100 MB text through MD5String32, WriteStringToExternalFile and GetStringFromFile",
            $"{after} MB more than before, {peak} MB more at the peak",
            "within 150 MB",
            after <= 150);
    }

    private static (long Peak, long After) Measure()
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            var main = Path.Combine(data, "Assets/dev/platform/hall/script/main.lua");
            Directory.CreateDirectory(Path.GetDirectoryName(main)!);
            // The repeated piece takes 9 bytes in UTF-8, 3 of them for its first character, hence
            // the division by 9 in the script.
            File.WriteAllText(main, Main);
            var start = new ProcessStartInfo(Client, ["--data", data, "--headless", "--frames", "60"])
            {
                RedirectStandardOutput = true,
            };
            using var client = Process.Start(start)!;
            var figures = new Dictionary<string, long>();
            // Output is read to its end before the wait, since a client blocked on a full pipe
            // would not exit.
            while (client.StandardOutput.ReadLine() is { } line)
            {
                // Lua's print puts a tab between its values, so "[info] peak", a tab and "120"
                // split into three parts.
                if (line.Split('\t', ' ') is ["[info]", var name and ("peak" or "after"), var megabytes])
                    figures[name] = long.Parse(megabytes, CultureInfo.InvariantCulture);
                else if (line.StartsWith("[error]", StringComparison.Ordinal))
                    Console.WriteLine(line);
            }

            client.WaitForExit();
            return (figures.GetValueOrDefault("peak", -1), figures.GetValueOrDefault("after", -1));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from folder to folder until one holds Qarn.slnx; the program must therefore run from
    /// somewhere inside the repository.
    /// </summary>
    private static string Root(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "Qarn.slnx")) ? folder.FullName : Root(folder.Parent!);
}
