/*
 * Checks that reading one small text out of a 256 MB bundle costs under 5 MB, first with the
 * bundle loose in the data folder and then with it stored in a zip package. Run writes the bundle,
 * copies it into the package and describes it in info.json, and only then sets the package and
 * calls FileUtil.Init. Measure times Load and then takes the memory of one more load.
 */
using System.IO.Compression;
using System.Text;

namespace Qarn.Benchmarks;

internal sealed class BundleSuite : Suite
{
    private const int Megabyte = 1024 * 1024;
    private const string BundlePath = "Assets/AssetBundles/big/big";
    private const string SmallAsset = "Assets/big/small.txt";

    public override void Run()
    {
        using var game = new BenchGame();
        var (data, package) = (game.Platform.DataPath, Path.Combine(game.Platform.DataPath, "package.zip"));
        var bundle = WriteBundle(Path.Combine(data, BundlePath));
        using (var zip = ZipFile.Open(package, ZipArchiveMode.Create))
            zip.CreateEntryFromFile(bundle, $"assets/{BundlePath}", CompressionLevel.NoCompression);
        File.WriteAllText(Path.Combine(data, "info.json"), $$"""
            {
              "AssetPath2BundlePath": { "{{SmallAsset}}": "big/big" },
              "AllBundleMap": { "{{BundlePath}}": { "encrypt": "none", "offset": 0 } }
            }
            """);

        Application.Package = new ApplicationPackage(package);
        FileUtil.Init();
        Measure("the data folder");
        // With the loose copy gone, the same path can be found only in the package.
        File.Delete(bundle);
        Measure("the package");
    }

    private static string WriteBundle(string path)
    {
        Directory.CreateDirectory(Path.Combine(path, ".."));
        using var file = File.Create(path);
        var writer = new BundleWriter(file, "big", ChunkMethod.Lz4);
        // 1,024 entries of 256 KB make 256 MB, and random bytes keep LZ4 from shrinking them.
        var noise = new byte[Megabyte / 4];
        new Random(1).NextBytes(noise);
        for (var i = 0; i < 1024; i++)
            writer.Add($"Assets/big/{i}.bytes", noise);
        writer.Add(SmallAsset, Encoding.UTF8.GetBytes("small"));
        writer.Finish();
        return path;
    }

    private static void Measure(string place)
    {
        var seconds = Seconds(21, Load)[0];
        var (allocated, resident) = (GC.GetTotalAllocatedBytes(precise: true), Environment.WorkingSet);
        Load();
        // Managed allocation misses native and mapped memory, and the working set misses buffers
        // already collected, so the larger of the two counts.
        var bytes = Math.Max(GC.GetTotalAllocatedBytes(precise: true) - allocated, Environment.WorkingSet - resident);
        Report(
            $"one small asset from a 256 MB bundle in {place}",
            $"{(double)bytes / Megabyte:F2} MB, {Duration(seconds)}",
            "under 5 MB",
            bytes < 5 * Megabyte);
    }

    private static void Load()
    {
        // Without this a later load could be answered from what an earlier one left behind.
        AssetBundleUtil.Clear();
        AssetBundleUtil.InitPackagesInfo(["info.json"]);
        if (AssetBundleUtil.LoadStringFromFilePath(SmallAsset) != "small")
            throw new InvalidOperationException("The asset did not load.");
    }
}
