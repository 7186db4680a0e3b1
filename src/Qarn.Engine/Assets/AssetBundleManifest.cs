namespace Qarn.Engine;

/// <summary>The root bundle's one asset: the names of all bundles, and which needs which.</summary>
public sealed class AssetBundleManifest : EngineObject
{
    internal const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> dependencies;

    private AssetBundleManifest(Dictionary<string, string[]> dependencies) => this.dependencies = dependencies;

    public string[] GetAllAssetBundles() => [.. dependencies.Keys];

    public string[] GetDirectDependencies(string bundleName) => [.. dependencies.GetValueOrDefault(bundleName, [])];

    /// <summary>To every depth, the nearest first, each once. A bundle in a circle does not list itself.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        List<string> found = [bundleName];
        HashSet<string> seen = [bundleName];
        for (var i = 0; i < found.Count; i++)
            found.AddRange(GetDirectDependencies(found[i]).Where(seen.Add));
        return [.. found[1..]];
    }

    /// <summary>From a JSON object that has, under each bundle's name, the list of those it needs.</summary>
    internal static AssetBundleManifest Read(AssetSource source)
    {
        var values = new ValueReader(null);
        return new(ValueReader.ReadDocument(source.Text, source.Path, json => ValueReader.Properties(json).ToDictionary(
            bundle => bundle.Name, bundle => ValueReader.Items(bundle.Value).Select(values.Read<string>).ToArray())));
    }
}
