using System.Diagnostics.CodeAnalysis;

namespace Qarn.Framework;

// Loading assets by their paths. A callback is called in every case, with nothing if the asset is not to be had.
public static partial class AssetBundleUtil
{
    /// <summary>Whether the asset is indexed and its bundle cached.</summary>
    public static bool TryGetBundle(string? assetPath, [NotNullWhen(true)] out AssetBundle? bundle) =>
        (bundle = Cached(FindAssetBundlePathOfAsset(assetPath))) is not null;

    /// <summary>Dependencies are loaded only along with the bundle, not for one that was cached already.</summary>
    public static AssetBundle? GetOrLoadAssetBundleByAssetPath(
        string? assetPath, bool autoLoadBundle = true, bool recursive = true)
    {
        if (TryGetBundle(assetPath, out var cached) || !autoLoadBundle)
            return cached;

        var bundlePath = FindAssetBundlePathOfAsset(assetPath);
        var bundle = Load(bundlePath);
        if (bundle is not null)
            LoadBundleAndDependencies(bundlePath, out _, recursive);
        return bundle;
    }

    public static bool IsExistInBundle(AssetBundle? bundle, string file) => Existing(bundle)?.Contains(file) ?? false;

    public static T? LoadAsset<T>(
        string? assetName,
        bool autoLoadBundle = true,
        bool recursiveLoad = true,
        bool asyc = false,
        AssetBundleLoadObjectCallback? cb = null)
        where T : EngineObject
    {
        var bundle = GetOrLoadAssetBundleByAssetPath(assetName, autoLoadBundle, recursiveLoad);
        return (T?)LoadFrom(bundle, typeof(T), assetName, asyc, cb);
    }

    /// <summary>Loads a missing bundle and all it needs whatever the two flags say: scripts rely on that.</summary>
    public static EngineObject? LoadAsset(
        Type type,
        string? assetName,
        bool autoLoadBundle = true,
        bool recursiveLoad = true,
        bool asyc = false,
        AssetBundleLoadObjectCallback? cb = null) => LoadAssetObject(type, assetName, asyc, cb);

    public static EngineObject? LoadAssetObject(
        Type type, string? assetName, bool asyc = false, AssetBundleLoadObjectCallback? cb = null) =>
        LoadFrom(GetOrLoadAssetBundleByAssetPath(assetName), type, assetName, asyc, cb);

    public static GameObject? LoadAssetPrefab(
        string? assetName, bool asyc = false, AssetBundleLoadObjectCallback? cb = null) =>
        LoadAsset<GameObject>(assetName, asyc: asyc, cb: cb);

    public static string? LoadStringFromFilePath(string? assetPath, bool autoLoadBundle = true) =>
        LoadAsset<TextAsset>(assetPath, autoLoadBundle)?.Text;

    /// <summary>An asset and its sub-assets. They are answered at once, even if the callback comes later.</summary>
    public static EngineObject[]? LoadAllAsset(
        string? assetPath, bool asyc = false, AssetBundleLoadAllObjectsCallback? cb = null)
    {
        EngineObject[]? objects = null;
        if (assetPath is not null && GetOrLoadAssetBundleByAssetPath(assetPath) is { } bundle)
        {
            if (asyc)
            {
                var request = bundle.LoadAssetWithSubAssetsAsync(assetPath);
                request.Completed += loaded => cb.IfAlive()?.Invoke(assetPath, loaded);
                return request.Result;
            }

            objects = bundle.LoadAssetWithSubAssets(assetPath);
        }

        cb?.Invoke(assetPath, objects);
        return objects;
    }

    private static EngineObject? LoadFrom(
        AssetBundle? bundle, Type type, string? assetName, bool asyc, AssetBundleLoadObjectCallback? cb)
    {
        EngineObject? asset = null;
        if (bundle is not null && assetName is not null)
        {
            if (asyc)
            {
                bundle.LoadAssetAsync(assetName, type).Completed += loaded => cb.IfAlive()?.Invoke(assetName, loaded);
                return null;
            }

            asset = bundle.LoadAsset(assetName, type);
        }

        cb?.Invoke(assetName, asset);
        return asset;
    }
}
