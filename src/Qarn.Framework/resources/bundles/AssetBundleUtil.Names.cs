using System.Text.RegularExpressions;

namespace Qarn.Framework;

// The root manifest knows a bundle by a name such as hall-common-ui-2, and the file store by a path such as
// Assets/AssetBundles/hall/common/ui/ui-2.
public static partial class AssetBundleUtil
{
    internal const string assetBundlesPathPrefix = "Assets/AssetBundles/";

    /// <summary>Splits hall-common-ui-2 into the file ui-2 and the folder hall/common/ui.</summary>
    public static string ConvertBundleName(string fullBundleName, out string newBundlePath)
    {
        var suffix = NumberSuffix().Match(fullBundleName).Value;
        var words = fullBundleName.Remove(fullBundleName.LastIndexOf(suffix, StringComparison.Ordinal));
        newBundlePath = words.Replace('-', '/');
        return words[(words.LastIndexOf('-') + 1)..] + suffix;
    }

    /// <summary>The folder and the file, without the prefix.</summary>
    public static string ConvertBundleNameToPath(string fullBundleName)
    {
        var file = ConvertBundleName(fullBundleName, out var folder);
        return folder.EndsWith('/') ? folder + file : $"{folder}/{file}";
    }

    /// <summary>The empty text for a path that lacks the prefix.</summary>
    public static string ConvertPathToBundleName(string? bundlePath)
    {
        if (bundlePath?.Split(assetBundlesPathPrefix, 2) is not [_, var relative])
            return "";

        return relative.Split('/', StringSplitOptions.RemoveEmptyEntries) is [.. var folders, _, var file]
            ? string.Join('-', [.. folders, file])
            : relative;
    }

    internal static string PathOfBundle(string name) => assetBundlesPathPrefix + ConvertBundleNameToPath(name);

    [GeneratedRegex(@"-\d+$")]
    private static partial Regex NumberSuffix();
}
