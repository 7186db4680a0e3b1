/*
 * Tests how scene text becomes objects: reading a template, cloning it, loading a whole scene and
 * refusing malformed input. The nested Cargo and Crate classes supply the members that the JSON
 * fills in, and cover references, lists, dictionaries and private fields. Cargo logs when it
 * wakes, which shows whether an object has come to life or is only a template.
 */
namespace Qarn.Tests;

public sealed class SceneFileTests : GameTest
{
    private const string Boat = """
        {
          "name": "boat", "id": "boat", "position": [1, 2, 3], "layer": "UI",
          "components": {
            "Cargo": {
              "weight": 2.5, "mast": "@mast", "others": ["@mast", "@boat"], "tint": "#ff000080",
              "crates": { "first": { "label": "fish", "owner": "@mast" } },
            },
          },
          "children": [{ "name": "mast", "id": "mast", "active": false, "components": { "Cargo": {} } }],
        }
        """;

    [Fact]
    public void A_clone_has_the_saved_members_and_its_inner_references_point_into_itself()
    {
        var template = Scene.ReadTemplate(Boat);
        var harbour = new GameObject("harbour");
        // The harbour lies outside the template, so the clone must go on pointing to the same
        // object instead of a copy.
        template.GetComponent<Cargo>()!.others.Add(harbour);
        // A template does not wake and cannot be found by name, although its components hold their
        // loaded values.
        Assert.Empty(TakeLog());
        Assert.Null(GameObject.Find("boat"));

        var boat = GameObject.Instantiate(template, harbour.Transform);

        var (cargo, mast) = (boat.GetComponent<Cargo>()!, boat.Transform.Find("mast")!.GameObject);
        // Only the boat wakes, since the mast is inactive.
        Assert.Equal(["[info] boat woke with 2.5"], TakeLog());
        // The mast names no layer of its own and takes UI from its parent.
        Assert.Equal((new Vector3(1, 2, 3), Layers.UI, false), (boat.Transform.Position, mast.Layer, mast.ActiveSelf));
        Assert.Same(mast.GetComponent<Cargo>(), cargo.mast);
        Assert.Equal([mast, boat, harbour], cargo.others);
        Assert.Equal(("fish", mast), (cargo.crates["first"].label, cargo.crates["first"].owner));
        Assert.NotSame(template.GetComponent<Cargo>()!.crates["first"], cargo.crates["first"]);
        // The last two hex digits are alpha: 0x80 is 128 of 255, about 0.5.
        Near.Equal(new Color(1, 0, 0, 0.5f), cargo.tint);
        Assert.Throws<InvalidOperationException>(() => template.Transform.Parent = harbour.Transform);
    }

    [Fact]
    public void Loading_a_scene_spares_only_the_objects_kept_across_scenes()
    {
        var (kept, other) = (new GameObject("kept"), new GameObject("other"));
        kept.KeepAcrossScenes();

        // The layer's name is defined after the object that uses it, so names must be known before
        // objects are built.
        Scene.Load("""{ "objects": [{ "name": "pond", "layer": "Fish" }], "layers": { "Fish": 8 } }""");

        Assert.Equal(["kept", "pond"], Scene.GetRoots().Select(root => root.Name));
        Assert.True(other.IsDestroyed);
        Assert.Equal("Fish", Layers.LayerToName(GameObject.Find("pond")!.Layer));
    }

    [Theory]
    [InlineData("{\n\"name\": ", "line 2 is not valid JSON.")]
    [InlineData("7", "expected an object, found 7.")]
    [InlineData("""{ "name": "a", "postion": [] }""", "a: postion: unknown key \"postion\".")]
    [InlineData("""{ "name": "a", "scale": [1, 2] }""", "a: scale: expected a list of 3 numbers, found a list of 2.")]
    [InlineData("""{ "name": "a", "layer": 32 }""", "a: layer: There is no layer 32: layers go from 0 to 31.")]
    [InlineData(
        """{ "name": "a", "components": { "Process": {} } }""", "a: components: there is no component \"Process\".")]
    [InlineData(
        """{ "name": "a", "components": { "Cargo": { "wieght": 1 } } }""",
        "a: Cargo: there is no saved member \"wieght\".")]
    [InlineData(
        """{ "name": "a", "components": { "Cargo": { "Speed": 1 } } }""",
        "a: Cargo: there is no saved member \"Speed\": "
        + "Cargo.Speed is a property, which is set only when it is marked [Saved].")]
    [InlineData(
        """{ "name": "a", "children": [{ "name": "b", "components": { "Cargo": { "mast": "@x" } } }] }""",
        "a/b: Cargo: mast: there is no Cargo \"@x\".")]
    public void A_malformed_scene_is_one_clear_line_and_changes_nothing(string entry, string expected)
    {
        var before = new GameObject("before");

        // Each entry is put into the list as it stands, so the first case breaks the JSON of the
        // whole text, not just of one object.
        var failure =
            Assert.Throws<InvalidDataException>(() => Scene.Load($$"""{ "objects": [{{entry}}] }""", "hall.json"));

        Assert.Equal($"hall.json: {expected}", failure.Message);
        // The old scene must still be there, so the new one has to be checked in full before
        // anything is destroyed.
        Assert.Equal([before], Scene.GetRoots());
    }

    public sealed class Cargo : ScriptComponent, IAwake
    {
        public Cargo? mast;
        public List<GameObject> others = [];
        public Dictionary<string, Crate> crates = [];
        public Color tint;

        /// <summary>
        /// A property needs the [Saved] mark, unlike the public fields above. Without it, naming
        /// this one in a scene is an error.
        /// </summary>
        public float Speed { get; set; }

        /// <summary>
        /// The mark opens a private field to scene files. A Cargo that leaves the weight out keeps
        /// 1.
        /// </summary>
        [Saved]
        private float weight = 1;

        public void Awake() => Log.Info($"{Name} woke with {weight}");
    }

    /// <summary>
    /// Not a component, so a clone gets its own copy of each crate, with the owner pointing into
    /// the clone.
    /// </summary>
    [Saved]
    public sealed class Crate
    {
        public string? label;
        public GameObject? owner;
    }
}
