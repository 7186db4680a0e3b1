using System.Text.Json;
using System.Text.RegularExpressions;

namespace Qarn.Framework;

/// <summary>
/// Knows which bundle holds which asset, how each bundle's file is opened and which bundles need which, and loads
/// them for scripts. This part keeps the indexes.
/// </summary>
public static partial class AssetBundleUtil
{
    private const string ManifestAsset = "AssetBundleManifest";

    private static readonly GameLocal<Dictionary<string, AssetBundle>> loadedBundles = new(() => []);
    private static readonly GameLocal<Dictionary<string, string>> assetPathToBunldePath = new(() => []);
    private static readonly GameLocal<Dictionary<string, BundleFileConfig>> bundleInfoConfigs = new(() => []);
    private static readonly GameLocal<AssetBundle?> rootAssetBundle = new();
    private static readonly GameLocal<AssetBundleManifest?> rootManifest = new();

    public static bool IsUseAssetBundle => true;

    private static AssetBundle? Root => Existing(rootAssetBundle.Value);

    public static void Init() => Clear();

    /// <summary>Unloads every bundle with its objects, cached or not, and forgets all indexes.</summary>
    public static void Clear()
    {
        AssetBundle.UnloadAll();
        loadedBundles.Value.Clear();
        assetPathToBunldePath.Value.Clear();
        bundleInfoConfigs.Value.Clear();
        rootAssetBundle.Value = null;
        rootManifest.Value = null;
    }

    /// <summary>A missing bundle is ignored, and the earlier root stays.</summary>
    public static void SetRootAssetBundle(AssetBundle? infoAssetBundle)
    {
        if (!EngineObject.Exists(infoAssetBundle))
            return;

        rootAssetBundle.Value = infoAssetBundle;
        rootManifest.Value = infoAssetBundle.LoadAsset<AssetBundleManifest>(ManifestAsset);
    }

    public static AssetBundleManifest? GetRootManifest() => rootManifest.Value;

    public static string[]? GetAllAssetBundleNames() =>
        Root?.LoadAsset<AssetBundleManifest>(ManifestAsset)?.GetAllAssetBundles();

    /// <summary>
    /// Adds the assets and bundle configurations of each document, over earlier ones. A missing document is skipped.
    /// A malformed one is an error, and what was added before the fault stays.
    /// </summary>
    public static void InitPackagesInfo(string[] packageInfoPaths)
    {
        foreach (var path in packageInfoPaths)
        {
            var text = FileUtil.GetStringFromFile(path);
            if (string.IsNullOrEmpty(text))
                continue;

            try
            {
                PackagesInfo.Read(text, assetPathToBunldePath.Value, bundleInfoConfigs.Value);
            }
            catch (JsonException failure)
            {
                throw new InvalidDataException($"{path}: {failure.Message}");
            }
        }
    }

    /// <summary>Adds the assets in the manifest texts of the matching bundles, as written and in lower case.</summary>
    public static void InitManifestInfo(string bundleNamePattern, bool ignoreCase = true)
    {
        if (GetAllAssetBundleNames() is not { } names)
            return;

        var pattern = Pattern(bundleNamePattern, ignoreCase ? RegexOptions.IgnoreCase : RegexOptions.None);
        foreach (var bundlePath in names.Where(name => pattern.IsMatch(name)).Select(PathOfBundle))
        {
            var assets = GetBundlePathsFromManifestString(FileUtil.GetStringFromFile(bundlePath + ".manifest"));
            Util.AddToKeysDirectory(assetPathToBunldePath.Value, assets, bundlePath);
            Util.AddToKeysDirectory(assetPathToBunldePath.Value, assets?.Select(a => a.ToLowerInvariant()), bundlePath);
        }
    }

    /// <summary>The asset paths, despite the name, that a bundle's manifest text lists.</summary>
    public static List<string>? GetBundlePathsFromManifestString(string? manifestContent) =>
        manifestContent is null ? null : ManifestText.AssetPaths(manifestContent);

    /// <summary>The empty text for an asset that is not indexed.</summary>
    public static string FindAssetBundlePathOfAsset(string? assetPath) =>
        assetPath is null ? "" : assetPathToBunldePath.Value.GetValueOrDefault(assetPath, "");

    /// <summary>The indexed asset paths that match, whatever their case, oldest first.</summary>
    public static List<string> FilterAssetPaths(string? pathPattern)
    {
        List<string> found = [];
        try
        {
            ArgumentNullException.ThrowIfNull(pathPattern);
            var pattern = Pattern(pathPattern, RegexOptions.IgnoreCase);
            found.AddRange(assetPathToBunldePath.Value.Keys.Where(path => pattern.IsMatch(path)));
        }
        catch (Exception failure) when (failure is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Error($"FilterAssetPaths exeception:{failure.Message}");
        }

        return found;
    }

    public static LuaTableRef? FilterAssetPathsLua(string? pathPattern) =>
        LuaUtil.ToLuaArray(FilterAssetPaths(pathPattern));

    /// <summary>The bundle's own path, then those of its dependencies. Empty without a root bundle.</summary>
    public static List<string> GetAllDependencyBundlePath(string? bundlePath, bool recusive = true)
    {
        var name = ConvertPathToBundleName(bundlePath);
        if (Root is null || bundlePath is null || name == "")
            return [];

        var manifest = rootManifest.Value;
        var needed = (recusive ? manifest?.GetAllDependencies(name) : manifest?.GetDirectDependencies(name)) ?? [];
        return [.. needed.Prepend(bundlePath).Select(text => text.IndexOf('/') > 0 ? text : PathOfBundle(text))];
    }

    /// <summary>The lists of all the bundles in a row, with each path in its first place only.</summary>
    public static string[] GetAllDependencyBundlePaths(string[] bundlePaths, bool recusive = true) =>
        [.. bundlePaths.SelectMany(path => GetAllDependencyBundlePath(path, recusive)).Distinct()];

    public static LuaTableRef? GetAllDependencyBundlePathLua(string? bundlePath, bool recusive = true) =>
        LuaUtil.ToLuaArray(GetAllDependencyBundlePath(bundlePath, recusive));

    public static LuaTableRef? GetAllDependencyBundlePathsLua(string[] bundlePaths, bool recusive = true) =>
        LuaUtil.ToLuaArray(GetAllDependencyBundlePaths(bundlePaths, recusive));

    /// <summary>A script's regular expression. One that backtracks without end fails instead of hanging.</summary>
    internal static Regex Pattern(string pattern, RegexOptions options)
    {
        try
        {
            return new Regex(pattern, options, TimeSpan.FromSeconds(1));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new ArgumentException($"{(int)options} is not a set of options for a regular expression.");
        }
    }

    private static AssetBundle? Existing(AssetBundle? bundle) => EngineObject.Exists(bundle) ? bundle : null;
}
