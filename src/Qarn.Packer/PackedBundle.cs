/*
 * Builds a whole bundle in memory in its constructor and keeps the file beside the facts that the
 * manifests and the index need. The order matters: the decoy bytes come first, then the assets,
 * and the sum is taken when the writer finishes, before the bytes are sealed.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Qarn.Packer;

/// <summary>A bundle's file, and what the indexes need to know about it.</summary>
internal sealed partial class PackedBundle
{
    public PackedBundle(string name, (string Path, byte[] Bytes)[] assets, BundleSettings settings, ResourceKeys keys)
    {
        const int DecoySize = 32;

        Name = name;
        Assets = [.. assets.Select(asset => asset.Path)];
        // Images and atlases arrive here as built sheets, not as text, so they are not searched.
        References = [.. assets.Where(a => !Sheets.IsSource(a.Path)).SelectMany(a => ReferencesIn(a.Bytes))];
        Mode = settings.Protection.ToString().ToLowerInvariant();
        Offset = settings.Protection == Protection.Obfuscate ? DecoySize : 0;

        var stream = new MemoryStream();
        stream.Write(new byte[Offset]);
        var writer = new BundleWriter(stream, name, settings.Compression);
        foreach (var (path, bytes) in assets)
            writer.Add(path, bytes);
        Crc = writer.Finish();

        File = settings.Protection switch
        {
            Protection.Xor => SignedResource.SealWithXor(keys.Xor[1], stream.ToArray()),
            Protection.Xxtea => SignedResource.SealWithXxtea(keys.Xxtea[1], stream.ToArray()),
            _ => stream.ToArray(),
        };
    }

    public string Name { get; }

    public string[] Assets { get; }

    /// <summary>Every asset path that stands in quotes in one of the assets.</summary>
    public string[] References { get; }

    public string Mode { get; }

    public int Offset { get; }

    public uint Crc { get; }

    public byte[] File { get; }

    private static IEnumerable<string> ReferencesIn(byte[] asset) =>
        QuotedPath().Matches(Encoding.UTF8.GetString(asset)).Select(match => match.Groups[1].Value);

    /// <summary>
    /// Stops at a quote, a "#" or a line's end, so "Assets/ui/a.atlas#icon" refers to
    /// "Assets/ui/a.atlas".
    /// </summary>
    [GeneratedRegex("\"(Assets/[^\"#\n]+)", RegexOptions.IgnoreCase)]
    private static partial Regex QuotedPath();
}
