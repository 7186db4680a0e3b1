namespace Qarn.Engine;

/// <summary>
/// An open bundle. An asset is read and decoded when it is first asked for, and is the same object from then on.
/// One that is damaged or malformed is logged and loads as nothing.
/// </summary>
public sealed partial class AssetBundle : EngineObject
{
    private readonly BundleReader reader;

    // By path: the asset, then its sub-assets. Empty during decoding, which ends a circle of references.
    private readonly Dictionary<string, EngineObject[]> decoded = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<EngineObject> objects = [];

    private AssetBundle(BundleReader reader)
    {
        this.reader = reader;
        Name = reader.Index.Name;
    }

    public bool Contains(string assetPath)
    {
        ThrowIfDestroyed();
        return reader.Index.Assets.ContainsKey(assetPath);
    }

    /// <summary>The asset if it has that type, or else the first of its sub-assets that has.</summary>
    public EngineObject? LoadAsset(string assetPath, Type type) => Array.Find(Load(assetPath), type.IsInstanceOfType);

    public T? LoadAsset<T>(string assetPath)
        where T : EngineObject => (T?)LoadAsset(assetPath, typeof(T));

    public EngineObject[] LoadAssetWithSubAssets(string assetPath) => [.. Load(assetPath)];

    public LoadRequest<EngineObject?> LoadAssetAsync(string assetPath, Type type) =>
        Request(assetPath, all => Array.Find(all, type.IsInstanceOfType));

    public LoadRequest<EngineObject[]> LoadAssetWithSubAssetsAsync(string assetPath) =>
        Request<EngineObject[]>(assetPath, all => [.. all]);

    /// <summary>Replaces the scene with a scene file of this bundle.</summary>
    /// <exception cref="InvalidDataException">The file is missing or malformed.</exception>
    public void LoadScene(string assetPath)
    {
        var file = LoadAsset<TextAsset>(assetPath) ?? throw new InvalidDataException($"{assetPath}: no such scene.");
        Scene.Load(file.Text, assetPath, ResolverFor(assetPath));
    }

    /// <summary>Closes the bundle. What was loaded from it is destroyed too, or else lives on by itself.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        ThrowIfDestroyed();
        EngineObject[] doomed = unloadAllLoadedObjects ? [.. objects] : [];
        DestroyImmediate(this);
        Array.ForEach(doomed, DestroyImmediate);
    }

    protected override void Release()
    {
        Open.Value.Bundles.Remove(this);
        reader.Dispose();
        decoded.Clear();
        objects.Clear();
    }

    private bool NeedsDecoding(string path) =>
        Contains(path) && (!decoded.TryGetValue(path, out var known) || Array.Exists(known, part => part.IsDestroyed));

    /// <summary>Reading and unpacking go on beside the frame; decoding makes engine objects, so it cannot.</summary>
    private LoadRequest<T> Request<T>(string path, Func<EngineObject[], T> pick)
    {
        var reading = NeedsDecoding(path) ? Task.Run(() => reader.Read(path)) : null;
        return new LoadRequest<T>(() => pick(IsDestroyed ? [] : Load(path, reading)));
    }

    private EngineObject[] Load(string path, Task<byte[]>? reading = null)
    {
        if (!NeedsDecoding(path))
            return decoded.GetValueOrDefault(path, []);

        // As it was packed, whatever case it was asked for in.
        path = reader.Index.Assets.GetAt(reader.Index.Assets.IndexOf(path)).Key;
        decoded[path] = [];
        try
        {
            var bytes = reading?.GetAwaiter().GetResult() ?? reader.Read(path);
            var source = new AssetSource(path, bytes, ResolverFor(path));
            var asset = AssetKinds.Decode(source);
            if (asset.Name is "" or nameof(GameObject))
                asset.Name = source.Name;

            objects.AddRange(decoded[path] = [asset, .. source.SubAssets]);
            return decoded[path];
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or MissingAssetException)
        {
            Log.Error(failure.Message);
            return [];
        }
        finally
        {
            if (decoded[path] is [])
                decoded.Remove(path);
        }
    }

    /// <summary>A reference is an asset's path, followed by "#name" to pick one of its sub-assets.</summary>
    private AssetResolver ResolverFor(string referrer) => (reference, type) =>
    {
        var (path, name) = reference.Split('#', 2) is [var file, var part] ? (file, part) : (reference, null);
        var holder = Contains(path) ? this : Open.Value.Bundles.FindLast(bundle => bundle.Contains(path));
        return holder?.Load(path).Where(type.IsInstanceOfType).FirstOrDefault(a => name is null || a.Name == name)
            ?? throw new MissingAssetException(referrer, reference, type);
    };
}
