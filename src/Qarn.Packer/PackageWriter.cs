/*
 * Packs a content folder into a zip archive. Pack opens the output, the checker and the archive,
 * and Write does the work in order: scripts are sealed and added one by one, then the other assets
 * are grouped into bundles by folder. The start scene's bundle is added at once, while the rest
 * are collected. WriteBundles comes last, because dependencies and the index can be worked out
 * only when it is known which bundle holds each asset.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Qarn.Packer;

/// <summary>Turns a content folder into the application package. The rules are in docs/scripting.md.</summary>
internal sealed class PackageWriter(ContentFolder content, ZipArchive zip, ContentCheck check)
{
    private const string AssetFolder = "Assets/";

    private readonly ResourceKeys keys = ResourceKeys.Read();

    /// <exception cref="InvalidDataException">
    /// A file cannot be packed, or would not load in the client. An earlier package stays.
    /// </exception>
    public static void Pack(string contentFolder, string packagePath) => AtomicFile.Write(packagePath, file =>
    {
        using var check = new ContentCheck();
        // Disposing the archive writes the zip's directory, so it must happen before this callback
        // returns. The stream belongs to AtomicFile, hence leaveOpen.
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: true);
        new PackageWriter(new ContentFolder(contentFolder), zip, check).Write();
    });

    /// <summary>Each folder is a bundle. Dashes join the words of a bundle's name, so a word cannot hold one.</summary>
    private static string BundleNameOf(string path) => path.StartsWith(AssetFolder, StringComparison.Ordinal)
        ? string.Join('-', ContentFolder.FolderOf(path).Replace('-', '_').Split('/').Skip(1).DefaultIfEmpty("assets"))
        : StartScene.BundleName;

    private static byte[] ManifestText(PackedBundle bundle, string[] dependencies) => Encoding.UTF8.GetBytes(
        $"CRC: {bundle.Crc}\nAssets:\n{string.Concat(bundle.Assets.Select(path => $"- {path}\n"))}"
        + $"Dependencies:\n{string.Concat(dependencies.Select(name => $"- {name}\n"))}");

    /// <summary>By asset path, the name of its bundle.</summary>
    private static Dictionary<string, string> Holders(List<PackedBundle> bundles) => bundles
        .SelectMany(bundle => bundle.Assets, (bundle, path) => (path, bundle.Name))
        .ToDictionary(StringComparer.OrdinalIgnoreCase);

    private static byte[] PackagesInfo(List<PackedBundle> bundles) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        AssetPath2BundlePath = Holders(bundles).ToDictionary(
            asset => asset.Key, asset => AssetBundleUtil.ConvertBundleNameToPath(asset.Value)),
        AllBundleMap = bundles.ToDictionary(
            bundle => AssetBundleUtil.PathOfBundle(bundle.Name),
            bundle => new { encrypt = bundle.Mode, offset = bundle.Offset }),
    });

    private void Write()
    {
        var paths = content.List().ToList();
        // Asset paths are later the keys of a dictionary that ignores case and throws on a
        // repeated key. Checking first gives an error that names both files.
        var twins = paths.GroupBy(path => path, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (twins is not null)
            throw new InvalidDataException($"{string.Join(" and ", twins)} differ only in case; rename one.");

        foreach (var script in paths.Where(IsScript))
            Add(script, SignedResource.SealWithXxtea(keys.Xxtea[0], Read(script)));

        List<PackedBundle> bundles = [];
        // The group's key is the bundle's name: "Assets/ui/main-menu/a.png" goes to
        // "ui-main_menu", and "Assets/a.png", with no folder left after the first, to "assets".
        foreach (var files in paths.Where(path => !IsScript(path)).GroupBy(BundleNameOf))
        {
            // Deferred: a file is read and checked when one of the spreads below walks the
            // sequence, and only one of them does.
            var assets = files.Select(path => (path, Prepare(path)));
            if (files.Key == StartScene.BundleName)
            {
                // Default settings mean no protection. As this bundle is not collected, it gets no
                // manifest and stays out of the index.
                Add(files.Key, new PackedBundle(files.Key, [.. assets], new BundleSettings(), keys).File);
                continue;
            }

            bundles.Add(new PackedBundle(files.Key, [.. assets], SettingsBeside(files.First()), keys));
        }

        WriteBundles(bundles);
    }

    private void WriteBundles(List<PackedBundle> bundles)
    {
        // The lookup ignores case, so a reference "assets/UI/a.png" still finds "Assets/ui/a.png".
        // References that no bundle holds are dropped, and Except removes both the bundle itself
        // and repeats: three references into "ui" list it once.
        var holders = Holders(bundles);
        var dependencies = bundles.ToDictionary(bundle => bundle.Name, bundle =>
            bundle.References.Where(holders.ContainsKey).Select(path => holders[path]).Except([bundle.Name]).ToArray());

        foreach (var bundle in bundles)
        {
            var path = AssetBundleUtil.PathOfBundle(bundle.Name);
            Add(path, bundle.File);
            Add(path + ".manifest", ManifestText(bundle, dependencies[bundle.Name]));
        }

        var manifest = (AssetBundleManifest.AssetName, JsonSerializer.SerializeToUtf8Bytes(dependencies));
        Add(Launch.RootBundlePath, new PackedBundle("AssetBundles", [manifest], new BundleSettings(), keys).File);
        Add(Launch.PackagesInfoPath, SignedResource.SealWithXor(keys.Xor[0], PackagesInfo(bundles)));
    }

    /// <summary>
    /// A ".lua" file is a script wherever it lies, but a ".lua.txt" file becomes an asset if its
    /// folder's settings say that the bundle holds scripts.
    /// </summary>
    private bool IsScript(string path) => ContentFolder.HasEnding(path, ".lua")
        || (path.EndsWith(".lua.txt", StringComparison.OrdinalIgnoreCase) && !SettingsBeside(path).HoldsScripts);

    /// <summary>
    /// The defaults must be a new object for each call, since SettingsOf fills in the one it is
    /// given.
    /// </summary>
    private BundleSettings SettingsBeside(string path) =>
        content.SettingsOf(Path.Join(ContentFolder.FolderOf(path), "bundle"), new BundleSettings());

    /// <summary>
    /// Images and atlases skip the content check, because Build reads its finished sheet back
    /// itself.
    /// </summary>
    private byte[] Prepare(string path) => Sheets.IsSource(path) ? Sheets.Build(content, path) : Read(path);

    private byte[] Read(string path)
    {
        var file = content.Read(path);
        check.Check(path, file);
        return file;
    }

    // Stored, so that bundles load in place. Nearly all the rest is enciphered, and would not shrink.
    private void Add(string path, byte[] bytes)
    {
        using var entry = zip.CreateEntry($"assets/{path}", CompressionLevel.NoCompression).Open();
        entry.Write(bytes);
    }
}
