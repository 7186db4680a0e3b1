using System.Diagnostics;
using System.Text;

namespace Qarn.Benchmarks;

internal sealed class UnzipSuite : Suite
{
    private const int Megabyte = 1 << 20;

    public override void Run()
    {
        using var game = new BenchGame();
        var root = game.Platform.DataPath;
        var small = Pack(root, "small", files: 1, Megabyte);
        var large = Pack(root, "large", files: 1, 64 * Megabyte);
        var many = Pack(root, "many", files: 500, 64 << 10);

        // Ours writes each file as a draft and renames it, and flushes the disk once at the end; Info-ZIP does neither,
        // so the flush also writes back what Info-ZIP's turn left in memory.
        Compare("unzipping one file of 64 MB, whole or not at all, against Info-ZIP", large);
        Compare("unzipping 500 files of 64 KB, each whole or not at all, against Info-ZIP", many);

        var (forSmall, forLarge) = (Allocated(small), Allocated(large));
        Report(
            "memory to unzip an entry",
            $"{forLarge / 1024} KB for 64 MB, {forSmall / 1024} KB for 1 MB",
            "flat in the entry's size",
            forLarge < 1.1 * forSmall);

        // Each run gets a new folder: how long the last one's files take to go is not the unzip's doing.
        string Fresh() => Path.Combine(root, Guid.NewGuid().ToString());

        void Ours(string archive) => Trace.Assert(Unzip.UnzipFile(archive, Fresh()));

        void Theirs(string archive) => Tool(root, "unzip", "-q", archive, "-d", Fresh());

        void Compare(string what, string archive) =>
            Ratio(what, () => Ours(archive), () => Theirs(archive), atMost: 1, rounds: 5);

        long Allocated(string archive)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Ours(archive);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>Has Info-ZIP pack files of random words, which deflate about as well as scripts do.</summary>
    private static string Pack(string root, string name, int files, int size)
    {
        var random = new Random(1);
        var words = Enumerable.Range(0, 1000)
            .Select(_ => random.GetString("abcdefghijklmnopqrstuvwxyz", random.Next(2, 12)))
            .ToArray();
        Directory.CreateDirectory(Path.Combine(root, name));
        for (var i = 0; i < files; i++)
        {
            var text = new StringBuilder();
            while (text.Length < size)
                text.Append(words[random.Next(words.Length)]).Append(' ');
            File.WriteAllText(Path.Combine(root, name, $"{i}.txt"), text.ToString(0, size));
        }

        Tool(root, "zip", "-qrm", $"{name}.zip", name);
        return Path.Combine(root, $"{name}.zip");
    }

    private static void Tool(string folder, string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { WorkingDirectory = folder })!;
        process.WaitForExit();
        Trace.Assert(process.ExitCode == 0);
    }
}
