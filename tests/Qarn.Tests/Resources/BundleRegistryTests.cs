/*
 * Tests the naming side of AssetBundleUtil: converting between bundle names and paths, listing
 * dependencies, and finding assets through manifests or packages info. The constructor boots four
 * bundles in which hall and ui need each other, so dependency lists have a cycle to cut. Show
 * gives the values of a Lua expression as text, while Fails gives the error of a script that must
 * break.
 */
namespace Qarn.Tests;

public sealed class BundleRegistryTests : ScriptTest
{
    public BundleRegistryTests()
    {
        TestPackage.Boot(
            Data,
            ("Assets/hall/Main.txt", "\"Assets/ui/panel.txt\""),
            ("Assets/pond/pond.txt", "\"Assets/art/coin.txt\""),
            ("Assets/ui/panel.txt", "\"Assets/art/coin.txt\" \"Assets/hall/Main.txt\""),
            ("Assets/art/coin.txt", ""));
        Run("""
            U, prefix = AssetBundleUtil, "Assets/AssetBundles/"
            function list(items) return (table.concat(items, ","):gsub(prefix, "~")) end
            """);
        TakeLog();
    }

    /// <summary>
    /// A trailing number belongs to the last name, so hall-common-ui-2 gives ui-2 in
    /// hall/common/ui, while the 2 in hall-2-ui is a folder. The Lua dependency lists start with
    /// the bundle itself and name each bundle once; with false they stop at the direct
    /// dependencies.
    /// </summary>
    [Theory]
    [InlineData("U.ConvertBundleName 'hall-common-ui-2'", "ui-2 hall/common/ui")]
    [InlineData("U.ConvertBundleName 'hall-2-ui'", "ui hall/2/ui")]
    [InlineData("U.ConvertBundleNameToPath 'fonts', U.ConvertBundleNameToPath 'pack-10'", "fonts/fonts pack/pack-10")]
    [InlineData("U.ConvertPathToBundleName('/data/' .. prefix .. 'hall//common/ui/ui-2')", "hall-common-ui-2")]
    [InlineData("U.ConvertPathToBundleName(prefix .. 'root/')", "root/")]
    [InlineData("#U.ConvertPathToBundleName 'Textures/x', #U.ConvertPathToBundleName(nil)", "0 0")]
    [InlineData("list(U.GetAllDependencyBundlePathLua(prefix .. 'hall/hall'))", "~hall/hall,~ui/ui,~art/art")]
    [InlineData("list(U.GetAllDependencyBundlePathLua(prefix .. 'hall/hall', false))", "~hall/hall,~ui/ui")]
    [InlineData(
        "list(U.GetAllDependencyBundlePathLua(prefix .. 'art/art')), U.GetAllDependencyBundlePath('art').Count",
        "~art/art 0")]
    [InlineData(
        "list(U.GetAllDependencyBundlePathsLua { prefix .. 'pond/pond', prefix .. 'ui/ui' })",
        "~pond/pond,~art/art,~ui/ui,~hall/hall")]
    [InlineData(
        "list(U.FilterAssetPathsLua '/(MAIN|coin)'), U.GetAllAssetBundleNames().Length",
        "Assets/art/coin.txt,Assets/hall/Main.txt 4")]
    [InlineData(
        "U.GetBundlePathsFromManifestString('Assets:\\n- Assets/a b.png\\r\\n- Other/c\\n- Assets/last')[0]",
        "Assets/a b.png")]
    [InlineData("U.GetBundlePathsFromManifestString('\\n- Assets/a\\n- Assets/last').Count", "1")]
    [InlineData("U.GetBundlePathsFromManifestString(nil)", "nil")]
    public void Names_paths_and_dependencies(string lua, string expected) => Assert.Equal(expected, Show(lua));

    [Fact]
    public void Manifest_texts_index_assets_under_both_cases_and_both_load()
    {
        // After Clear there is no root manifest, and even the broken pattern passes unnoticed; the
        // same call fails below, once a root is set.
        Run("U.Clear() U.InitManifestInfo '('");
        Assert.Equal("nil nil", Show("U.GetAllAssetBundleNames(), U.GetRootManifest()"));
        Assert.Equal("0", Show("U.GetAllDependencyBundlePath(prefix .. 'ui/ui').Count"));

        // The nil that follows leaves the root in place, as the indexing below still works.
        Run("U.SetRootAssetBundle(U.Load(prefix .. 'AssetBundles')) U.SetRootAssetBundle(nil)");
        Run("U.InitManifestInfo('HAL', false)");
        Assert.Equal("0", Show("#U.FilterAssetPathsLua ''"));

        // HAL matches hall whatever the case, and the asset is indexed twice, as written and in
        // lower case.
        Run("U.InitManifestInfo 'HAL'");
        Assert.Equal("Assets/hall/Main.txt,assets/hall/main.txt", Show("list(U.FilterAssetPathsLua '')"));
        Assert.Equal("\"Assets/ui/panel.txt\"", Show("U.LoadStringFromFilePath 'assets/hall/main.txt'"));

        Assert.Contains("Invalid pattern", Fails("U.InitManifestInfo '('"));
        // Here the bad pattern is logged and gives an empty list, whereas InitManifestInfo raises
        // it in the script.
        Assert.Equal("0", Show("U.FilterAssetPaths('(').Count"));
        Assert.StartsWith("FilterAssetPaths exeception:Invalid pattern", Assert.Single(TakeErrors()));
    }

    [Theory]
    [InlineData("", "\"AllBundleMap\" is missing.")]
    [InlineData(""", "AllBundleMap": []""", "\"AllBundleMap\" is not an object.")]
    [InlineData(""", "AllBundleMap": { "b": { "encrypt": "none" } }""", "\"offset\" is missing.")]
    [InlineData(""", "AllBundleMap": { "b": { "encrypt": null, "offset": 0 } }""", "\"encrypt\" is null.")]
    public void A_malformed_packages_info_keeps_what_came_before_the_fault(string rest, string error)
    {
        // The coin entry stands before the spliced rest, so it is read before the fault and
        // survives. Reading stops at bad.json, so the asset in later.json stays unknown, while
        // absent.json is passed over without an error.
        Data.Write("bad.json", $$"""{ "AssetPath2BundlePath": { "Assets/art/coin.txt": "new/new" } {{rest}} }""");
        Data.Write("later.json", """{ "AssetPath2BundlePath": { "Assets/later": "x" }, "AllBundleMap": {} }""");

        Assert.EndsWith($"bad.json: {error}", Fails("U.InitPackagesInfo { 'absent.json', 'bad.json', 'later.json' }"));

        Assert.Equal(
            "Assets/AssetBundles/new/new 0",
            Show("U.FindAssetBundlePathOfAsset 'Assets/art/coin.txt', #U.FindAssetBundlePathOfAsset 'Assets/later'"));
    }
}
