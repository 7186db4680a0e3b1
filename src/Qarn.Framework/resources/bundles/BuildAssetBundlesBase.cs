namespace Qarn.Framework;

/// <summary>The folders that a bundle build for each platform goes to.</summary>
public static class BuildAssetBundlesBase
{
    public const string windowsDir = "AssetBundles/windows";
    public const string macDir = "AssetBundles/mac";
    public const string androidDir = "AssetBundles/android";
    public const string iosDir = "AssetBundles/ios";
    public const string harmonyDir = "AssetBundles/harmony";

    public static string GetPlatformAssetBundlesRootDirPath() => androidDir;
}
