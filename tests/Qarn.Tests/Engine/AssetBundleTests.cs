/*
 * Writes bundles in memory with BundleWriter and reads them back through AssetBundle: whole,
 * damaged, referring to one another, or unloaded while in use. The Bundle helpers give the bytes,
 * LoadFromFile or LoadFromMemory opens them, and LoadAsset then fetches by path. Loaded bundles
 * are shared state: a reference in one is looked up in the others, so what is loaded at the time
 * decides the outcome.
 */
using System.IO.Hashing;
using System.Text;

namespace Qarn.Tests;

public sealed class AssetBundleTests : GameTest
{
    // Several chunks, of which some shrink and some do not.
    private static readonly byte[] Large = [.. new byte[200_000], .. Noise(200_000)];

    [Theory]
    [InlineData("Stored")]
    [InlineData("Deflate")]
    [InlineData("Lz4")]
    public void Assets_come_back_whole_from_a_file_at_an_offset_and_from_memory(string method)
    {
        var bytes = Bundle(Enum.Parse<ChunkMethod>(method), ("Assets/Large.bytes", Large), ("Assets/empty.txt", []));
        var file = Data.Write("bundle", [.. new byte[32], .. bytes]);

        // Stored keeps the content as it is and adds its own bytes around it; the other methods
        // come out smaller, thanks to the 200,000 zeros.
        Assert.Equal(method == "Stored", bytes.Length > Large.Length);
        // Read from its start, the file opens with 32 zero bytes rather than a bundle, so nothing
        // is loaded.
        Assert.Null(AssetBundle.LoadFromFile(file));
        Assert.All([AssetBundle.LoadFromFile(file, 32)!, AssetBundle.LoadFromMemory(bytes)!], bundle =>
        {
            var large = bundle.LoadAsset<TextAsset>("assets/large.bytes")!;
            Assert.Equal(Large, large.Bytes);
            Assert.Equal("Large", large.Name);
            // Paths ignore case, and a second load hands back the same object.
            Assert.Same(large, bundle.LoadAsset<TextAsset>("Assets/Large.bytes"));
            Assert.Equal("", bundle.LoadAsset<TextAsset>("Assets/empty.txt")!.Text);
            Assert.Null(bundle.LoadAsset<GameObject>("Assets/empty.txt"));
            Assert.Null(bundle.LoadAsset<TextAsset>("Assets/absent.txt"));
        });
    }

    [Theory]
    [InlineData("Deflate")]
    [InlineData("Lz4")]
    public void A_mutilated_bundle_gives_its_true_content_or_nothing_and_costs_little_memory(string method)
    {
        var text = string.Concat(Enumerable.Range(0, 60).Select(i => $"fish {i % 7}, "));
        var whole = Bundle(Enum.Parse<ChunkMethod>(method), ("a.txt", Encoding.UTF8.GetBytes(text)));
        var indexAt = (int)BitConverter.ToInt64(whole, 8);
        var random = new Random(3);
        var refused = 0;

        // The rounds take turns: one flipped bit, a cut at a random length, or a flipped bit with
        // the checksum at byte 20 made to match, which leaves the damage to the checks behind it.
        // The seed is fixed, so a failing round comes back on the next run.
        for (var round = 0; round < 3000; round++)
        {
            var bytes = whole[..];
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            if (round % 3 == 1)
                bytes = whole[..random.Next(whole.Length)];
            if (round % 3 == 2) // A liar can make the index's CRC fit.
                BitConverter.TryWriteBytes(bytes.AsSpan(20), Crc32.HashToUInt32(bytes.AsSpan(indexAt)));

            var before = GC.GetAllocatedBytesForCurrentThread();
            var asset = AssetBundle.LoadFromMemory(bytes)?.LoadAsset<TextAsset>("a.txt");

            // A damaged size must not lead to a huge buffer. The counter sees this thread only, so
            // it measures the work done here.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
            // A refused asset counts as a match, so only wrong content fails here.
            Assert.Equal(text, asset?.Text ?? text);
            refused += asset is null ? 1 : 0;
            AssetBundle.UnloadAll();
        }

        Assert.InRange(refused, 2500, 3000);
        Assert.All(TakeErrors(), error => Assert.StartsWith("a.txt: damaged in the bundle", error));
    }

    [Fact]
    public void References_reach_other_bundles_and_one_that_cannot_be_met_is_left_out()
    {
        var fleet = Bundle(("fleet.template", """
            { "components": { "Cargo": { "others": ["boat.template"], "tint": "#ff0000" } } }
            """));
        var boats = Bundle(("boat.template", """{ "components": { "Cargo": { "others": ["fleet.template"] } } }"""));

        var alone = LoadFleet();
        Assert.Equal((0, 1f), (alone.others.Count, alone.tint.R));
        Assert.Equal(["[warning] fleet.template: no loaded bundle has the GameObject \"boat.template\"."], TakeLog());

        var other = AssetBundle.LoadFromMemory(boats)!;
        var joined = LoadFleet();
        Assert.Equal([other.LoadAsset<GameObject>("boat.template")!], joined.others);
        // The two templates name each other, and the log shows which side gives way: the fleet has
        // its boat, while the boat's reference back to the fleet is left out with a warning.
        Assert.Equal(["[warning] boat.template: no loaded bundle has the GameObject \"fleet.template\"."], TakeLog());

        // Opens the bundle anew at each call, so that the references are looked up again among
        // what is loaded by then.
        SceneFileTests.Cargo LoadFleet() => AssetBundle.LoadFromMemory(fleet)!
            .LoadAsset<GameObject>("fleet.template")!.GetComponent<SceneFileTests.Cargo>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_takes_the_objects_or_leaves_them_and_a_request_in_flight_gets_nothing(bool withObjects)
    {
        var bundle = AssetBundle.LoadFromMemory(Bundle(("a.template", "{}"), ("b.txt", "b")))!;
        var template = bundle.LoadAsset<GameObject>("a.template")!;
        var copy = GameObject.Instantiate(template);
        List<EngineObject?> arrived = [];
        // Asked for before the unloading and answered by the next step, with null, so that the
        // caller is not left waiting.
        bundle.LoadAssetAsync("b.txt", typeof(TextAsset)).Completed += arrived.Add;

        bundle.Unload(withObjects);
        Step();

        // The copy outlives the bundle in both cases; the template goes only when the objects are
        // to be taken.
        Assert.Equal((withObjects, false), (template.IsDestroyed, copy.IsDestroyed));
        Assert.Equal([null], arrived);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<TextAsset>("b.txt"));
    }

    private static byte[] Noise(int size)
    {
        var bytes = new byte[size];
        new Random(1).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Bundle(params (string Path, string Text)[] assets) =>
        Bundle(ChunkMethod.Lz4, [.. assets.Select(asset => (asset.Path, Encoding.UTF8.GetBytes(asset.Text)))]);

    private static byte[] Bundle(ChunkMethod method, params (string Path, byte[] Bytes)[] assets)
    {
        var stream = new MemoryStream();
        var writer = new BundleWriter(stream, "test", method);
        foreach (var (path, bytes) in assets)
            writer.Add(path, bytes);
        writer.Finish();
        return stream.ToArray();
    }
}
