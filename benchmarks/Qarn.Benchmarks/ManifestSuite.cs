/*
 * Checks that reading a manifest text costs about the same per megabyte whatever its size, with
 * either kind of line end. Run builds a small and a large text, times reading both, and divides
 * out their lengths. A reader whose work grew faster than its input would push the ratio past 1.5.
 */
using System.Globalization;
using System.Text;

namespace Qarn.Benchmarks;

/// <summary>Reading the asset lines of a bundle's manifest text, whose size and line ends come from outside.</summary>
internal sealed class ManifestSuite : Suite
{
    private const int Megabyte = 1 << 20;

    public override void Run()
    {
        foreach (var (kind, lineEnd) in new[] { ("line feeds", "\n"), ("carriage returns alone", "\r") })
        {
            // The sizes are 209,715 and 3,670,016 characters, about 17 times apart.
            var (small, large) = (Manifest(Megabyte / 5, lineEnd), Manifest(Megabyte * 7 / 2, lineEnd));
            var seconds = Seconds(21, () => Read(small), () => Read(large));
            var (perSmall, perLarge) = (seconds[0] * Megabyte / small.Length, seconds[1] * Megabyte / large.Length);
            Report(
                $"a manifest text with {kind}, a megabyte of 3.5 MB against one of 0.2 MB",
                $"{perLarge / perSmall:F2}x ({Duration(perLarge)} against {Duration(perSmall)})",
                "at most 1.5x",
                perLarge <= 1.5 * perSmall);
        }
    }

    /// <summary>
    /// The result is handed to KeepAlive so that the read counts as used.
    /// </summary>
    private static void Read(string text) => GC.KeepAlive(AssetBundleUtil.GetBundlePathsFromManifestString(text));

    /// <summary>A manifest of some size, laid out as the build writes them.</summary>
    private static string Manifest(int size, string lineEnd)
    {
        var text = new StringBuilder();
        string[] head =
        [
            "ManifestFileVersion: 0", "CRC: 2788307339", "Hashes:", "  AssetFileHash:", "    serializedVersion: 2",
            "    Hash: 8f0c5ab2a64e2a1c5d4f3e2b1a09f8e7", "HashAppended: 0", "ClassTypes:", "- Class: 1",
            "  Script: {instanceID: 0}", "Assets:",
        ];
        foreach (var line in head)
            text.Append(line).Append(lineEnd);
        // The last line may run past the size, so callers scale by the text's real length.
        for (var i = 0; text.Length < size; i++)
            text.Append(CultureInfo.InvariantCulture, $"- Assets/dev/platform/hall/res/ui/item_{i:D6}.prefab{lineEnd}");
        return text.Append("Dependencies: []").Append(lineEnd).ToString();
    }
}
