/*
 * Exercises AssetBundleUtil, mostly from Lua: loading at once or by request, the cache of loaded
 * bundles, dependencies, unloading and recompressing. The constructor boots a package in which
 * hall needs ui and ui needs art, and defines the script globals that the tests share. What a
 * script prints lands in the log, and TakeLog hands over what has gathered there. The tests can
 * thus tell which callbacks came, in what order, and whether they came inside the call or only
 * after Step ran a frame.
 */
namespace Qarn.Tests;

public sealed class BundleLoadingTests : ScriptTest
{
    public BundleLoadingTests()
    {
        TestPackage.Boot(
            Data,
            ("Assets/hall/hall.template", """
                { "components": { "Cargo": { "others": ["Assets/ui/panel.template"] } } }
                """),
            ("Assets/ui/panel.template", """{ "name": "Assets/art/coin.txt" }"""),
            ("Assets/ui/bundle.settings", """{ "Protection": "Obfuscate" }"""),
            ("Assets/art/coin.txt", string.Concat(Enumerable.Repeat("gold", 100))),
            ("Assets/art/bundle.settings", """{ "Compression": "Deflate" }"""));
        // The extra parentheses in cached drop gsub's second result, the count. report prints the
        // last segment of the path and the object's name, or nil when nothing was loaded.
        Run("""
            U, prefix, coin = AssetBundleUtil, "Assets/AssetBundles/", "Assets/art/coin.txt"
            hall, ui, art = prefix .. "hall/hall", prefix .. "ui/ui", prefix .. "art/art"
            function cached() return (table.concat(U.GetLoadedBundlePaths(), " "):gsub("%S*/", "")) end
            function report(path, object) print(path:match "[^/]*$", object and object.Name) end
            """);
        // Discards what booting logged, since the tests compare the log in full.
        TakeLog();
    }

    [Theory]
    [InlineData("obfuscate", "16", "at 16", true, true)]
    [InlineData("obfuscate", "16", "at 0", true, false)]
    [InlineData("obfuscate", "16", "sealed", true, false)]
    [InlineData("none", "16", "at 0", true, true)]
    [InlineData("none", "16", "at 16", true, false)]
    [InlineData("none", "0", "sealed", true, false)]
    [InlineData("Obfuscate", "16", "at 16", false, false)]
    [InlineData("other", "0", "sealed", true, true)]
    [InlineData("obfuscate", "\"16\"", "at 16", false, false)]
    [InlineData("obfuscate", "16.5", "at 16", false, false)]
    [InlineData("obfuscate", "4294967312", "at 16", false, false)]
    [InlineData("obfuscate", "-1", "at 0", true, false)]
    public void Each_mode_tries_its_ways_in_turn_but_a_request_only_the_first(
        string mode, string offset, string file, bool loads, bool loadsLater)
    {
        var plain = Eval<byte[]>("FileUtil.GetByteArrayFromFile(art)");
        // The same bundle is stored as it is, behind 16 zero bytes, or sealed with the first XXTEA
        // key.
        Data.Write("b", file switch
        {
            "at 0" => plain,
            "at 16" => [.. new byte[16], .. plain],
            _ => SignedResource.SealWithXxtea(ResourceKeys.Read().Xxtea[0], plain),
        });
        Data.Write("info", $$"""
            { "AssetPath2BundlePath": {}, "AllBundleMap": { "b": { "encrypt": "{{mode}}", "offset": {{offset}} } } }
            """);
        Run("U.InitPackagesInfo { 'info' }");

        Assert.Equal(loads, Eval<bool>("U.Load('b', false, error) ~= nil"));

        // UnloadBundle gives nothing back, so the "or" goes on to the request. Unloading comes
        // first because a cached bundle would answer at once and hide how a request reads the
        // file.
        Assert.Equal("nil false", Show("U.UnloadBundle 'b' or U.Load('b', true, report), U.IsBundleLoaded 'b'"));
        Assert.Empty(TakeLog());
        Step();
        Assert.Equal([loadsLater ? "[info] b\tart" : "[info] b\tnil"], TakeLog());
        Assert.Equal(loadsLater, Eval<bool>("U.IsBundleLoaded 'b'"));
    }

    [Fact]
    public void A_request_answers_at_once_for_a_cached_bundle_and_for_a_missing_file()
    {
        // No Step follows in this test, so the answers in the log came inside the calls.
        Run("U.Load(ui) assert(U.Load(ui, true, report)) U.Load('absent', true, report)");
        // With SearchInternal off, art counts as a missing file. It is switched on again for the
        // Load at the end, which shows that the failed request left nothing behind.
        Run("FileUtil.SearchInternal = false U.Load(art, true, report) FileUtil.SearchInternal = true");

        Assert.Equal(["[info] ui\tui", "[info] absent\tnil", "[info] art\tnil"], TakeLog());
        Assert.Equal("art", Show("U.Load(art).Name"));
    }

    [Fact]
    public void Loads_of_one_path_that_overlap_end_with_one_bundle()
    {
        // The plain Load comes while both requests are pending. All three must give the same
        // object, or a callback would hold a bundle other than the cached one.
        Run("""
            got = {}
            for i = 1, 2 do U.Load(ui, true, function(_, bundle) got[i] = bundle end) end
            first = U.Load(ui)
            """);
        Step();

        Assert.Equal(
            "true true true", Show("got[1] == first, got[2] == first, first:Contains 'Assets/ui/panel.template'"));
    }

    [Fact]
    public void Clear_unloads_uncached_bundles_too_and_disowns_requests_in_flight()
    {
        // once is loaded outside the cache, yet Clear must unload it along with the text taken
        // from it. The two pending requests still get their callbacks in the next frame, but with
        // nil, and nothing enters the cleared cache.
        Run("""
            once = U.LoadBundleOnce(art)
            text = once:LoadAsset(coin, typeof(Engine.TextAsset))
            U.Load(ui, true, report)
            U.LoadAssetObject(typeof(Engine.TextAsset), coin, true, report)
            U.Clear()
            """);
        Step();

        Assert.Equal(["[info] ui\tnil", "[info] coin.txt\tnil"], TakeLog());
        Assert.Equal("0 false false", Show("U.GetLoadedBundleCount(), Util.is_legal(once), Util.is_legal(text)"));
    }

    [Fact]
    public void Requests_of_a_script_that_a_restart_has_ended_are_dropped_quietly()
    {
        Run("U.Load(ui, true, report) U.LoadAllAsset(coin, true, report) U.LoadAssetPrefab(coin, true, report)");
        // The restart ends the script that owns the callbacks, so the Step must neither call them
        // nor log anything. The count of 1 fits the lone AssetBundles that cached lists when
        // nothing else is loaded.
        Launch.RunGame();
        TakeLog();
        Step();

        Assert.Empty(TakeLog());
        Assert.Equal(1, AssetBundleUtil.GetLoadedBundleCount());
    }

    /// <summary>
    /// A prefab brings the whole chain, while GetOrLoadAssetBundleByAssetPath with a final false
    /// stops at the direct dependency, and brings none when hall is already cached. Asking for coin
    /// as a prefab yields nothing but still leaves art loaded. In the last case art is unloaded
    /// without the cache being told, and the next use must load it anew.
    /// </summary>
    [Theory]
    [InlineData("U.LoadAssetPrefab 'Assets/hall/hall.template'", "AssetBundles hall ui art")]
    [InlineData(
        "U.LoadAsset(typeof(Engine.GameObject), 'Assets/hall/hall.template', false, false)",
        "AssetBundles hall ui art")]
    [InlineData("U.GetOrLoadAssetBundleByAssetPath('Assets/hall/hall.template', true, false)", "AssetBundles hall ui")]
    [InlineData("U.Load(hall) and U.GetOrLoadAssetBundleByAssetPath 'Assets/hall/hall.template'", "AssetBundles hall")]
    [InlineData("not U.LoadStringFromFilePath(coin, false) and not U.TryGetBundle(coin)", "AssetBundles")]
    [InlineData(
        "not U.LoadAssetPrefab(coin) and U.IsExistInBundle(select(2, U.TryGetBundle(coin)), coin)", "AssetBundles art")]
    [InlineData("not U.Load(art):Unload(true) and U.LoadStringFromFilePath(coin)", "AssetBundles art")]
    public void An_asset_brings_the_bundles_that_it_needs(string lua, string bundles)
    {
        Run($"assert({lua})");

        Assert.Equal(bundles, Show("cached()"));
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void Asset_callbacks_come_at_once_or_in_the_next_frame_in_the_order_asked()
    {
        // Missing assets and the plain load answer inside the call, the two pending ones after the
        // Step. LoadAllAsset returns its array of one straight away, although its callback waits.
        Run("""
            assert(not U.LoadAssetPrefab("Assets/hall/hall.template", true, report))
            assert(U.LoadAllAsset(coin, true, function(path, all) report(path, all[0]) end).Length == 1)
            assert(not U.LoadAssetPrefab("Assets/absent", true, report))
            assert(not U.LoadAllAsset("Assets/absent", true, report))
            assert(U.LoadAssetObject(typeof(Engine.TextAsset), coin, false, report))
            """);
        Assert.Equal(["[info] absent\tnil", "[info] absent\tnil", "[info] coin.txt\tcoin"], TakeLog());

        Step();
        Assert.Equal(["[info] hall.template\thall", "[info] coin.txt\tcoin"], TakeLog());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_dependency_is_reported_in_a_debug_build_and_the_rest_loads(bool debug)
    {
        Application.IsDebugBuild = debug;
        Data.Write("Assets/AssetBundles/ui/ui", "not a bundle");
        // The result lists hall twice and leaves no gap for the damaged ui; succ is false even
        // though the other bundles are usable.
        Run("bundles, succ = U.LoadBundleAndDependencies(hall)");

        Assert.Equal(
            "false 3 hall hall art", Show("succ, bundles.Count, bundles[0].Name, bundles[1].Name, bundles[2].Name"));
        var rule = "[info] " + new string('-', 59);
        string[] report =
        [
            rule,
            "[info] load asset path some dependence bundles fail:Assets/AssetBundles/hall/hall",
            "[info] load dependence bundle fail:Assets/AssetBundles/ui/ui",
            rule,
        ];
        Assert.Equal(debug ? report : [], TakeLog());
        Assert.Equal("hall", Show("U.LoadAssetPrefab('Assets/hall/hall.template').Name"));
    }

    /// <summary>
    /// Unloading takes the bundle and its objects, a false as second argument spares the objects,
    /// and the Remove calls only forget the bundle and leave both alive. UnloadBundles passes over
    /// the absent path and logs art once, although it is listed twice.
    /// </summary>
    [Theory]
    [InlineData("U.UnloadBundle(art)", "false false")]
    [InlineData("U.UnloadBundle(art, false)", "false true")]
    [InlineData(
        "U.UnloadBundles { 'absent', art, art }", "false false", "[info] UnloadBundle:Assets/AssetBundles/art/art art")]
    [InlineData("U.UnloadAllLoadedBundles()", "false false")]
    [InlineData("U.RemoveLoadedBundleInfo(art)", "true true")]
    [InlineData("U.RemoveAllLoadedBundleInfo()", "true true")]
    public void Leaving_the_cache_unloads_the_bundle_its_objects_or_neither(
        string lua, string alive, params string[] log)
    {
        Run($"text = U.LoadAssetObject(typeof(Engine.TextAsset), coin) bundle = U.GetLoadedBundle(art) {lua}");

        Assert.Equal($"false {alive}", Show("U.IsBundleLoaded(art), Util.is_legal(bundle), Util.is_legal(text)"));
        Assert.Equal(log, TakeLog());
    }

    [Fact]
    public void Recompressing_checks_the_CRC_and_a_failure_leaves_the_output_alone()
    {
        var deflated = Eval<byte[]>("FileUtil.GetByteArrayFromFile(art)");
        var (input, output) = (Data.Write("input", deflated), Data.Write("output", "old"));
        // Inverts byte 26 and keeps the length, so only the content is wrong.
        var damaged = Data.Write("damaged", [.. deflated[..26], (byte)~deflated[26], .. deflated[27..]]);

        // Of "gold" a hundred times, by zlib.
        const uint Crc = 4194315343;
        Assert.Contains($"CRC: {Crc}\n", Show("FileUtil.GetStringFromFile(art .. '.manifest')"));
        // A wrong CRC, a damaged input and an absent one must each fail. The output has to read
        // "old" afterwards, so it may not be touched before the work has succeeded.
        Assert.All(
            [(input, Crc + 1), (damaged, 0u), (Data["absent"], 0u)],
            bad => Assert.False(Recompress(bad.Item1, output, bad.Item2)));
        Assert.False(Recompress(input, Data["no/folder"], 0));
        Assert.Equal("old", File.ReadAllText(output));

        // Input and output are one file here, so the old content must stay readable until the new
        // one is complete.
        Assert.True(Recompress(input, input, Crc));
        using var reader = BundleReader.Open(File.OpenRead(input))!;
        Assert.Equal(ChunkMethod.Lz4, Assert.Single(reader.Index.Assets["Assets/art/coin.txt"]).Method);
        Assert.Equal("400", Show($"#U.LoadBundleOnce('{input}'):LoadAsset(coin, typeof(Engine.TextAsset)).Text"));
    }

    private bool Recompress(string input, string output, uint crc)
    {
        // done is nil while the work is pending, then true or false. Resetting it first keeps
        // StepUntil from taking the previous call's answer for this one.
        Run($"done = nil U.RecompressAssetAsync('{input}', '{output}', function(succ) done = succ end, {crc})");
        StepUntil("done ~= nil");
        return Eval<bool>("done");
    }
}
