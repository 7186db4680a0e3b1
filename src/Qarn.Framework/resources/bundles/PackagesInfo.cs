using System.Text.Json;

namespace Qarn.Framework;

/// <summary>The JSON document that says which bundle holds each asset, and how each bundle's file is opened.</summary>
internal static class PackagesInfo
{
    /// <summary>Stores each entry as soon as it is read.</summary>
    /// <exception cref="JsonException">The document is malformed.</exception>
    public static void Read(
        string text, Dictionary<string, string> assets, Dictionary<string, BundleFileConfig> configs)
    {
        using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'));

        foreach (var asset in Members(document.RootElement, "AssetPath2BundlePath"))
            assets[asset.Name] = AssetBundleUtil.assetBundlesPathPrefix + NotNull(asset.Value, asset.Name);

        foreach (var bundle in Members(document.RootElement, "AllBundleMap"))
        {
            var (encrypt, offset) = (Required(bundle.Value, "encrypt"), Required(bundle.Value, "offset"));
            configs[bundle.Name] = new BundleFileConfig
            {
                encrypt = encrypt.ToString(),
                offset = offset.ValueKind == JsonValueKind.Number && offset.TryGetInt32(out var whole) ? whole : 0,
            };
        }
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement json, string key) =>
        Required(json, key) is { ValueKind: JsonValueKind.Object } members
            ? members.EnumerateObject()
            : throw new JsonException($"\"{key}\" is not an object.");

    private static JsonElement Required(JsonElement json, string key) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(key, out var value)
            ? NotNull(value, key)
            : throw new JsonException($"\"{key}\" is missing.");

    private static JsonElement NotNull(JsonElement value, string key) =>
        value.ValueKind != JsonValueKind.Null ? value : throw new JsonException($"\"{key}\" is null.");
}
