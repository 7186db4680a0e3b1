namespace Qarn.Framework;

/// <summary>For a bundle, the name is its path and the object is the bundle.</summary>
public delegate void AssetBundleLoadObjectCallback(string? assetName, EngineObject? assetObject);

public delegate void AssetBundleLoadAllObjectsCallback(string? assetName, EngineObject[]? assetObject);

public delegate void AssetBundleLoadResultCallback(string assetName);

public delegate void RecompressAssetBundleCallback(bool succ);
