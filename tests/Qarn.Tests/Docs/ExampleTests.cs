/*
 * Keeps the documentation true by running its code blocks, which DocExample cuts out of the
 * Markdown. Formats ties each content block to the paths it is packed under, and Package builds
 * one zip from these and the sample content for use by the tests. A Lua block runs in a freshly
 * booted client, with a Fragment to prepare what its surrounding text assumes and to check what it
 * leaves behind. Two further tests guard the tables: a fragment must still match a block, and a
 * content block must have its place in Formats.
 */
using System.Text.RegularExpressions;

namespace Qarn.Tests;

/// <summary>
/// Every example of the README and of docs/scripting.md, run as a script author would run it: the Lua through the
/// binding and the frame loop of a client that has the sample content and the doc's own content files packed.
/// </summary>
public sealed partial class ExampleTests : ScriptTest
{
    private static readonly string[] Docs = ["README.md", "docs/scripting.md"];

    // Where each content file of the doc goes, found by a line of its text. The controller names the clips by path.
    private static readonly (string Marker, string[] Paths)[] Formats =
    [
        ("\"Scale\": 2", ["Assets/docs/art/sea.svg.settings"]),
        ("\"Protection\": \"Xor\"", ["Assets/docs/scripts/bundle.settings"]),
        ("\"layers\": { \"Fish\": 8 }", ["Assets/docs/scenes/panel.scene"]),
        ("{ \"name\": \"Canvas\"", ["Assets/docs/ui/play.template"]),
        ("\"Length\": 0.8", ["Assets/fish/swim.clip", "Assets/fish/hurt.clip"]),
        ("{ \"Layers\": [{", ["Assets/fish/fish.controller"]),
        ("\"Shape\": \"Sphere\"", ["Assets/docs/art/fish.mesh"]),
        ("\"shader\": \"Qarn/Lit\"", ["Assets/docs/art/sea.material"]),
        ("#shader Pond/Ripple", ["Assets/docs/art/ripple.shader"]),
        ("\"name\": \"coins\"", ["Assets/docs/fx/coins.template"]),
        ("\"name\": \"catches\"", ["Assets/docs/ui/catches.template"]),
        ("\"name\": \"SceneGlobalObject\"", ["start.scene"]),
    ];

    // The sample content, the doc's files, and what those files need beside them.
    private static readonly Lazy<byte[]> Package = new(() =>
    {
        // This runs once, on first use, and the bytes outlive the folder, which is deleted when
        // the factory returns.
        using var folder = new TempFolder();
        var sample = Path.Combine(Repository.Root, "content");
        foreach (var file in Directory.EnumerateFiles(sample, "*", SearchOption.AllDirectories))
            folder.Write(Path.Combine("content", Path.GetRelativePath(sample, file)), File.ReadAllBytes(file));

        var examples = DocExample.In("docs/scripting.md").ToList();
        // Single throws if a marker fits no block or more than one, which would fail every test
        // that needs the package. A format with two paths yields the same code twice: the 0.8 clip
        // is packed as both swim.clip and hurt.clip.
        var files = Formats.SelectMany(format => format.Paths, (format, path) =>
            (path, examples.Single(example => example.Shows(format.Marker)).Code));
        // The image gives sea.svg.settings something to apply to, and hello.lua.txt does the same
        // for the Xor setting of its bundle.
        return TestPackage.Pack(folder, [
            (TestPackage.Main, "print 'The scripts have started.'"),
            ("Assets/docs/art/sea.svg", File.ReadAllText(folder["content/Assets/dev/platform/hall/res/art/sea.svg"])),
            ("Assets/docs/scripts/hello.lua.txt", "print 'hello'"),
            .. files]);
    });

    // What an example needs that the text around it has made, and what it then does, found by a line of its code.
    private readonly Fragment[] fragments;

    private LoopbackServer? server;

    /// <summary>
    /// The table is built per test instance because its actions use that instance's Vm, Data, User
    /// and server. Markers must be narrow enough that no example shows two of them, as the lookup
    /// takes a single match.
    /// </summary>
    public ExampleTests() => fragments =
    [
        new("Native.Timer.RepeatDo(0, 1, -1", Then: () => Assert.NotEqual(
            Color.White, GameObject.Find("Canvas/hello")!.GetComponent<Text>()!.Color)),
        new("pb.load(descriptors)", () => Vm.Globals.Set("descriptors", Descriptors()), @"^\[info\] 1\tSHARK$"),
        new("ffi.cdef", Awaits: $@"^\[info\] {Regex.Escape(Environment.CurrentDirectory)}\t3\.0$"),
        new("Native.Unzip.AsyncUnzipFile", () =>
        {
            Unzip.Zip([Data.Write("catch.txt", "a clownfish")], Data["catch.zip"], null);
            Vm.Globals.Set("archive", Data["catch.zip"]);
            Vm.Globals.Set("folder", Data["unzipped"]);
        }, @"^\[info\] succ\t"),
        new("GameObject.Find(\"Canvas/play\")", () => Run("""
            Engine.GameObject.Instantiate(AssetBundleUtil.LoadAssetPrefab("Assets/docs/ui/play.template"))
            """), @"^\[info\] go$", () => User.Click(GameObject.Find("Canvas/play")!)),
        new("AttachLuaBehavior({ Update", Awaits: @"^\[info\] crab$"),
        new("Bus.AddListener", Awaits: @"^\[info\] bob\t\{\}$"),
        new("PhysicUtil.Raycast", () => Run("""
            local wall = Engine.GameObject("wall")
            wall:AddComponent(typeof(Engine.BoxCollider))
            wall.Transform.Position = Engine.Vector3(0, 0, 5)
            """), @"^\[info\] wall\t<0, 0, 4.5>\t4.5$"),
        new("animator:Play", () => Run("""
            local fish, body = Engine.GameObject("fish"), Engine.GameObject("body")
            fish:AddComponent(typeof(LuaBehaviourCut2))
            fish:AddChild(body)
            body:AddChild(Engine.GameObject("tail"))
            animator = fish:AddComponent(typeof(Engine.Animator))
            animator.Controller =
                AssetBundleUtil.LoadAssetObject(typeof(Engine.AnimatorController), "Assets/fish/fish.controller")
            """)),
        new("localhost:8000", Awaits: @"^\[info\] (succ|fail|timeout)\t"),
        new("Engine.WebRequest(url)", () =>
        {
            // The server is kept in a field because it must answer after this action has returned;
            // Dispose closes it.
            server = new LoopbackServer(exchange => exchange.Reply(200, "a school of tangs"));
            Vm.Globals.Set("url", server.Url + "/school");
        }, @"^\[info\] 200\t"),
        new("mover:SetLineData", () => Run("""
            Engine = Native.Engine
            Engine.GameObject("camera"):AddComponent(typeof(Engine.Camera)).IsMain = true
            model = Engine.GameObject("clownfish")
            local box = Engine.GameObject("normal_box")
            model:AddChild(box)
            box:AddComponent(typeof(Engine.MeshCollider))
            hitBox = Engine.GameObject("hit")
            hitBox:AddComponent(typeof(Engine.BoxCollider2D))
            """)),
    ];

    public static TheoryData<string, int> LuaExamples()
    {
        var examples = new TheoryData<string, int>();
        // Only the file and line are passed on, simple values that let the runner list each
        // example as a case of its own. The test finds the block again by its line.
        foreach (var example in Docs.SelectMany(DocExample.In).Where(example => example.Language == "lua"))
            examples.Add(example.File, example.Line);
        return examples;
    }

    public override void Dispose()
    {
        server?.Dispose();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(LuaExamples))]
    public void A_lua_example_runs_and_prints_what_its_comments_say(string file, int line)
    {
        // The order matters: Boot provides the Vm that Before fills, and Then acts on what three
        // seconds of frames have made, such as a click on a button.
        var example = DocExample.In(file).Single(example => example.Line == line);
        var fragment = fragments.SingleOrDefault(fragment => example.Shows(fragment.Marker));
        Boot();
        fragment?.Before?.Invoke();

        Vm.DoString(new string('\n', line - 1) + example.Code, file);
        StepSeconds(3);
        fragment?.Then?.Invoke();

        // What a callback prints may come from another thread, in a later frame.
        List<string> log = [.. TakeLog()];
        if (fragment?.Awaits is { } awaited)
        {
            StepUntil(() =>
            {
                // Entries are added to those already taken, so the checks below see the whole
                // output and not just the last batch.
                log.AddRange(TakeLog());
                return log.Any(entry => Regex.IsMatch(entry, awaited));
            });
        }

        // A code line ending in "-- [info] 5" demands a log entry that is exactly "[info] 5".
        // Neither the order nor the number of such entries is checked.
        foreach (var expected in Printed().Matches(example.Code).Select(match => match.Groups[1].Value))
            Assert.Contains(expected, log);
        Assert.DoesNotContain(log, entry => entry.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fragment_belongs_to_an_example()
    {
        // A marker that no longer fits any block would otherwise go unnoticed, since a Lua example
        // without a fragment simply runs without preparation.
        var code = string.Join('\n', Docs.SelectMany(DocExample.In).Select(example => example.Code));
        Assert.All(fragments, fragment => Assert.Contains(fragment.Marker, code, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_content_file_of_the_doc_loads_without_a_warning()
    {
        var files = DocExample.In("docs/scripting.md").Where(example => example.Language != "lua").ToList();
        // A new content block in the document fails here until Formats has exactly one marker for
        // it.
        Assert.All(files, file => Assert.Single(Formats, format => file.Shows(format.Marker)));
        TestPackage.Mount(Data, Package.Value);
        // Loads the document's own start.scene, which must also start the main module: its printed
        // line is looked for at the end.
        StartScene.Load();

        // The border of 24 can only come from the settings file beside the image, so this shows
        // that the settings were applied.
        Assert.Equal(new Vector4(24), Load<Sprite>("Assets/docs/art/sea.svg").Border);
        // The bundle asks for Xor protection, yet the text must come back readable.
        Assert.Equal("print 'hello'", Load<TextAsset>("Assets/docs/scripts/hello.lua.txt").Text);
        AssetBundleUtil.LoadBundleOnce(AssetBundleUtil.FindAssetBundlePathOfAsset("Assets/docs/scenes/panel.scene"))!
            .LoadScene("Assets/docs/scenes/panel.scene");
        Assert.NotNull(GameObject.Find("panel"));
        GameObject.Instantiate(Load<GameObject>("Assets/docs/ui/play.template"));
        GameObject.Instantiate(Load<GameObject>("Assets/docs/fx/coins.template"));
        GameObject.Instantiate(Load<GameObject>("Assets/docs/ui/catches.template"));
        Load<AnimatorController>("Assets/fish/fish.controller");
        Load<Mesh>("Assets/docs/art/fish.mesh");
        Load<Material>("Assets/docs/art/sea.material");
        Load<Shader>("Assets/docs/art/ripple.shader");
        // Gives the instantiated objects time to run, so that complaints made during frames reach
        // the log as well.
        StepSeconds(1);

        var log = TakeLog();
        Assert.Contains("[info] The scripts have started.", log);
        Assert.DoesNotContain(log, entry => entry.StartsWith("[warning]", StringComparison.Ordinal)
            || entry.StartsWith("[error]", StringComparison.Ordinal));
    }

    // A comment that shows a line of the log, at the end of a line of code.
    [GeneratedRegex(@"-- (\[info\] .*?)\s*$", RegexOptions.Multiline)]
    private static partial Regex Printed();

    /// <summary>
    /// IsType wants exactly T, so a null or a derived type fails the test here.
    /// </summary>
    private static T Load<T>(string path)
        where T : EngineObject => Assert.IsType<T>(AssetBundleUtil.LoadAssetObject(typeof(T), path));

    private void Boot()
    {
        // The package must be mounted first, since Launch starts from its content.
        TestPackage.Mount(Data, Package.Value);
        new GameObject("Launch").AddComponent<Launch>();
    }

    private byte[] Descriptors()
    {
        Data.Write("sea.proto", """
            syntax = "proto3";
            package sea;
            enum Kind { NONE = 0; SHARK = 1; }
            message Fish { int32 id = 1; Kind kind = 2; repeated int32 path = 3; map<string, int32> owners = 4; }
            """);
        // Needs protoc on the machine. It compiles the schema into the binary descriptor set that
        // the example hands to pb.load, and SHARK = 1 is what the awaited line shows.
        ChildProcess.Run(
            "protoc", $"--proto_path={Data.Path}", $"--descriptor_set_out={Data["sea.pb"]}", Data["sea.proto"]);
        return File.ReadAllBytes(Data["sea.pb"]);
    }

    /// <param name="Then">What a user does next, or what the example must have done that it does not print.</param>
    /// <param name="Awaits">A pattern of the log line that shows the example has done its work.</param>
    private sealed record Fragment(string Marker, Action? Before = null, string? Awaits = null, Action? Then = null);
}
