namespace Qarn.Framework;

// Loading and unloading bundles. The cache is flat: nothing counts who uses a bundle.
public static partial class AssetBundleUtil
{
    /// <summary>Which of the engine's loads a path is meant for.</summary>
    public enum AssetBundleLoadAPI
    {
        LoadFromFile = 1,
        LoadFromMemory = 2,
    }

    /// <summary>
    /// Answers the bundle if it is cached or was loaded synchronously. Only an asynchronous load calls back: at
    /// once if the bundle is cached or its file is missing, and otherwise in a later frame.
    /// </summary>
    public static AssetBundle? Load(string? bundlePath, bool asyc = false, AssetBundleLoadObjectCallback? cb = null)
    {
        if (bundlePath is null)
            return null;

        var cached = Cached(bundlePath);
        var config = bundleInfoConfigs.Value.GetValueOrDefault(bundlePath);
        if (!asyc)
            return cached ?? Cache(bundlePath, LoadBundleByConfigSync(bundlePath, config));

        if (cached is null && CreateAssetBundleCreateRequest(bundlePath, config) is { } request)
        {
            request.Completed += loaded =>
            {
                var bundle = Cache(bundlePath, loaded);
                cb.IfAlive()?.Invoke(bundlePath, bundle);
            };
            return null;
        }

        cb?.Invoke(bundlePath, cached);
        return cached;
    }

    /// <summary>Answers the bundle, the bundle again, and then those of its dependencies that loaded.</summary>
    public static List<AssetBundle> LoadBundleAndDependencies(string? bundlePath, out bool succ, bool recursive = true)
    {
        succ = false;
        if (Root is null || Load(bundlePath) is not { } bundle)
            return [];

        List<AssetBundle> bundles = [bundle];
        List<string> failed = [];
        foreach (var path in GetAllDependencyBundlePath(bundlePath, recursive))
        {
            if (Load(path) is { } loaded)
                bundles.Add(loaded);
            else
                failed.Add(path);
        }

        succ = failed.Count == 0;
        if (!succ && Application.IsDebugBuild)
        {
            var rule = new string('-', 59);
            Log.Info(rule);
            Log.Info($"load asset path some dependence bundles fail:{bundlePath}");
            failed.ForEach(path => Log.Info($"load dependence bundle fail:{path}"));
            Log.Info(rule);
        }

        return bundles;
    }

    /// <summary>Reads a whole file and deciphers it. The bundle is not cached.</summary>
    public static AssetBundle? LoadBundleOnce(string? bundleAbsolutePath) =>
        ReadDeciphered(bundleAbsolutePath) is { } bytes ? AssetBundle.LoadFromMemory(bytes) : null;

    /// <summary>Copies a bundle file with LZ4 compression, which is quick to load, on another thread.</summary>
    /// <param name="expectedCRC">The CRC in the bundle's manifest text, or 0 for no check.</param>
    public static void RecompressAssetAsync(
        string inputPath,
        string outputPath,
        RecompressAssetBundleCallback? cb = null,
        uint expectedCRC = 0,
        ThreadPriority priority = ThreadPriority.Lowest) =>
        AssetBundle.RecompressAsync(inputPath, outputPath, expectedCRC, priority, succ => cb.IfAlive()?.Invoke(succ));

    public static bool IsBundleLoaded(string assetBundlePath) => loadedBundles.Value.ContainsKey(assetBundlePath);

    public static int GetLoadedBundleCount() => loadedBundles.Value.Count;

    public static AssetBundle? GetLoadedBundle(string bundlePath) => loadedBundles.Value.GetValueOrDefault(bundlePath);

    /// <summary>The cache itself, not a copy.</summary>
    public static Dictionary<string, AssetBundle> GetLoadedBundles() => loadedBundles.Value;

    public static LuaTableRef? GetLoadedBundlePaths() => LuaUtil.ToLuaArray(loadedBundles.Value.Keys);

    public static void UnloadBundle(string? bundlePath, bool unloadAllLoadedObjects = true)
    {
        if (bundlePath is not null && loadedBundles.Value.Remove(bundlePath, out var bundle))
            Existing(bundle)?.Unload(unloadAllLoadedObjects);
    }

    public static void UnloadBundles(string[]? bundlePaths, bool unloadAllLoadedObjects = true)
    {
        foreach (var path in bundlePaths ?? [])
        {
            if (GetLoadedBundle(path) is not { } bundle)
                continue;

            Log.Info($"UnloadBundle:{path} {bundle.Name}");
            UnloadBundle(path, unloadAllLoadedObjects);
        }
    }

    public static void UnloadAllLoadedBundles()
    {
        foreach (var path in loadedBundles.Value.Keys.ToList())
            UnloadBundle(path);
    }

    /// <summary>Takes a bundle out of the cache and leaves it loaded.</summary>
    public static void RemoveLoadedBundleInfo(string bundlePath) => loadedBundles.Value.Remove(bundlePath);

    public static void RemoveAllLoadedBundleInfo() => loadedBundles.Value.Clear();

    // A script can unload a bundle behind the cache's back. Its entry is then of no use, and the next load replaces it.
    private static AssetBundle? Cached(string bundlePath) => Existing(GetLoadedBundle(bundlePath));

    /// <summary>Overlapping loads of one path all get the bundle that arrived first.</summary>
    private static AssetBundle? Cache(string bundlePath, AssetBundle? loaded)
    {
        if (loaded is null)
            return null;
        if (Cached(bundlePath) is not { } first)
            return loadedBundles.Value[bundlePath] = loaded;

        loaded.Unload(unloadAllLoadedObjects: true);
        return first;
    }

    private static AssetBundle? LoadBundleByConfigSync(string bundlePath, BundleFileConfig? config)
    {
        if (bundlePath == "")
            return null;

        foreach (var offset in FileOffsets(config))
        {
            var path = MakeBundlePathForLoad(bundlePath, AssetBundleLoadAPI.LoadFromFile);
            if (AssetBundle.LoadFromFile(path, offset) is { } bundle)
                return bundle;
        }

        return LoadBundleOnce(MakeBundlePathForLoad(bundlePath, AssetBundleLoadAPI.LoadFromMemory));
    }

    private static LoadRequest<AssetBundle?>? CreateAssetBundleCreateRequest(
        string bundlePath, BundleFileConfig? config)
    {
        if (FileOffsets(config) is [var offset, ..])
        {
            var path = MakeBundlePathForLoad(bundlePath, AssetBundleLoadAPI.LoadFromFile);
            if (AssetBundle.LoadFromFileAsync(path, offset) is { } request)
                return request;
        }

        var bytes = ReadDeciphered(MakeBundlePathForLoad(bundlePath, AssetBundleLoadAPI.LoadFromMemory));
        return bytes is null ? null : AssetBundle.LoadFromMemoryAsync(bytes);
    }

    /// <summary>Where in its file to look for the bundle, the likeliest place first.</summary>
    private static int[] FileOffsets(BundleFileConfig? config) => config?.encrypt switch
    {
        "obfuscate" => [config.offset, 0],
        "none" => [0, config.offset],
        _ => [],
    };

    private static string MakeBundlePathForLoad(string bundlePath, AssetBundleLoadAPI api)
    {
        var fullPath = FileUtil.FullPathForName(bundlePath);
        return api == AssetBundleLoadAPI.LoadFromFile && FileUtil.IsFullPathExistInternalAndroid(fullPath)
            ? $"{Application.StreamingAssetsPath.TrimEnd('/')}/{fullPath.TrimStart('/')}"
            : fullPath;
    }

    private static byte[]? ReadDeciphered(string? path) =>
        CryptUtil.DecryptToBytes(FileUtil.GetByteArrayFromFile(path));
}
