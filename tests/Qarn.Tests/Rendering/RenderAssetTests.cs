/*
 * Checks how shader, material, mesh and scene texts, PNG bytes and script calls become render
 * objects, and how bad ones are refused. The file-based tests pack their texts into an in-memory
 * bundle through Bundle and load them back by path, so they run the bundle code as well as the
 * loaders. A malformed file loads as null and leaves one logged error, whereas a bad call from Lua
 * surfaces as the script's error, which Fails returns. Results are read from the objects
 * themselves, not from a drawn frame.
 */
using System.Text;

namespace Qarn.Tests;

public sealed class RenderAssetTests : ScriptTest
{
    [Fact]
    public void A_material_file_takes_its_shader_by_path_or_by_name_and_keeps_the_defaults_it_does_not_set()
    {
        // In a.material, _RotEnum comes before "shader", so a value must be accepted whatever its
        // place relative to the shader that declares it. The shader that b.material names is not
        // in this bundle.
        var bundle = Bundle(
            ("Assets/fish.shader", """
                #shader Pond/Fish
                uniform vec4 _Color = vec4(1, 0.5, 0, 1); // uniform float _Commented;
                uniform vec3 _Fog;
                uniform float _Speed = 2.5;
                uniform int _RotEnum;
                #pass
                """),
            ("Assets/a.material", """{ "_RotEnum": 1, "shader": "Assets/fish.shader", "_Fog": "#0000ff" }"""),
            ("Assets/b.material", """{ "shader": "Qarn/Unlit", "_MainTex_ST": [2, 3, 0.5, 0] }"""));

        var a = bundle.LoadAsset<Material>("Assets/a.material")!;
        var b = bundle.LoadAsset<Material>("Assets/b.material")!;

        Assert.Equal((1, 2.5f), (a.GetInt("_RotEnum"), a.GetFloat("_Speed")));
        Assert.Equal((new Color(1, 0.5f, 0), new Color(0, 0, 1)), (a.Color, a.GetColor("_Fog")));
        // _Commented is declared only behind the // on the line of _Color, so finding it would
        // mean that comments are read as declarations.
        Assert.Equal((true, false), (a.HasProperty("_RotEnum"), a.HasProperty("_Commented")));
        // _MainTex_ST packs the scale in its first two numbers and the offset in the last two.
        Assert.Equal((new Vector2(2, 3), new Vector2(0.5f, 0)), (b.MainTextureScale, b.MainTextureOffset));
        // Loading by path also makes the shader known under the name on its #shader line;
        // unloading the bundle with its objects takes that name away again.
        Assert.Same(a.Shader, Shader.Find("Pond/Fish"));

        bundle.Unload(unloadAllLoadedObjects: true);
        Assert.Null(Shader.Find("Pond/Fish"));
        Assert.Null(Shader.Find("\0Qarn/Unlit"));
    }

    /// <summary>
    /// Extents are half the size, so a unit box scaled by 2, 4, 6 reaches 1, 2, 3. The quarter turn
    /// about y swaps x and z to give 3, 2, 1, and the -2 mirrors the box, which would turn its
    /// triangles inside out if their winding were not reversed.
    /// </summary>
    [Theory]
    [InlineData("""{ "Shape": "Box", "Scale": [2, 4, 6] }""", 1, 2, 3)]
    [InlineData("""{ "Shape": "Box", "Scale": [-2, 4, 6], "Rotation": [0, 90, 0] }""", 3, 2, 1)]
    [InlineData("""{ "Shape": "Sphere", "Scale": [2, 4, 6], "Segments": 8 }""", 1, 2, 3)]
    [InlineData("""{ "Shape": "Quad", "Position": [0, 0, 1], "Scale": [1, 1, -1] }""", 0.5f, 0.5f, 0)]
    public void The_parts_of_a_mesh_file_are_placed_and_face_outwards(string parts, float x, float y, float z)
    {
        var mesh = Bundle(("a.mesh", $"[{parts}]")).LoadAsset<Mesh>("a.mesh")!;

        Near.Equal(new Vector3(x, y, z), mesh.Bounds.Extents);
        // Both checks take the direction from the origin to a corner as outwards, which is why the
        // flat quad is moved to z = 1. The winding check admits 0, so a triangle without area
        // passes; the normal must point strictly outwards.
        foreach (var triangle in mesh.Triangles.ToArray().Chunk(3))
        {
            var p = Array.ConvertAll(triangle, corner => mesh.Vertices[corner].Position);
            Assert.True(Vector3.Dot(Vector3.Cross(p[1] - p[0], p[2] - p[0]), p[0]) >= 0);
            Assert.True(Vector3.Dot(mesh.Normals[triangle[0]], p[0]) > 0);
        }
    }

    /// <summary>
    /// Line and part numbers in the messages count from 1: blend=screen stands on the second line
    /// of its text, and the empty {} is the second part.
    /// </summary>
    [Theory]
    [InlineData("a.shader", "#pass", "a shader needs a \"#shader\" line")]
    [InlineData(
        "a.shader", "#shader A\n#pass blend=screen", "line 2: expected one of off, alpha, add, found \"screen\"")]
    [InlineData("a.shader", "#shader A\nuniform float a, b;\n#pass", "line 2: expected one property")]
    [InlineData("a.shader", "#shader A\nuniform mat4 m;\n#pass", "line 2: a property cannot be a mat4")]
    [InlineData("a.material", "{}", "a material needs a \"shader\"")]
    [InlineData(
        "a.material", """{ "shader": "Qarn/Lit", "_Colour": 1 }""", "_Colour: the shader \"Qarn/Lit\" has no such")]
    [InlineData("a.material", """{ "shader": "Nowhere" }""", "no loaded bundle has the Shader \"Nowhere\"")]
    [InlineData("a.mesh", "[]", "three indices for each triangle")]
    [InlineData("a.mesh", """[{ "Shape": "Box" }, {}]""", "part 2: a part has either")]
    [InlineData("a.mesh", """[{ "Shape": "Sphere", "Segments": 100000 }]""", "4 to 128 Segments")]
    [InlineData("a.mesh", """[{ "Positions": [[0, 0, 0]], "Triangles": [0, 0, 1] }]""", "a vertex that the mesh lacks")]
    public void A_malformed_file_loads_as_nothing_and_says_where(string path, string text, string error)
    {
        // EngineObject is asked for so that one call serves shaders, materials and meshes.
        Assert.Null(Bundle((path, text)).LoadAsset<EngineObject>(path));

        var logged = Assert.Single(TakeErrors());
        Assert.StartsWith($"{path}: ", logged);
        Assert.Contains(error, logged);
    }

    /// <summary>
    /// The Rect starts at x = 2 and is 3 wide, so it ends at 5 in a texture 4 wide, and 100000 x
    /// 100000 pixels would overflow a 32-bit count. The script's _ENV falls back to Engine, which
    /// lets the cases write Texture2D without a prefix.
    /// </summary>
    [Theory]
    [InlineData("Texture2D(100000, 100000)", "a side is 1 to 8192 pixels")]
    [InlineData("RenderTexture.GetTemporary(0, 1)", "a side is 1 to 8192 pixels")]
    [InlineData("RenderTexture(1, 1, 7)", "is not a TextureFormat")]
    [InlineData("Sprite(Texture2D(4, 4), Rect(2, 0, 3, 4), Vector2.Zero)", "is not a part of a texture of 4 x 4")]
    [InlineData("Mesh({ Vector3.Zero }, { 0, 0, -1 })", "a vertex that the mesh lacks")]
    [InlineData("Mesh({}, { 0, 0, -1 })", "a vertex that the mesh lacks")]
    [InlineData("Mesh({ Vector3.Zero }, { 0, 0, 0 }, {})", "needs as many uvs")]
    [InlineData("local t = RenderTexture(1, 1); Graphics.Blit(t, t)", "cannot be blitted into itself")]
    [InlineData("GameObject():AddComponent(typeof(MeshRenderer)).SortingLayerName = 'Sky'", "no sorting layer \"Sky\"")]
    public void What_a_script_gets_wrong_never_reaches_the_device(string lua, string error) =>
        Assert.Contains(error, Fails($"local _ENV = setmetatable({{}}, {{ __index = Engine }}); {lua}"));

    [Fact]
    public void A_png_decodes_upright_and_one_that_is_cut_short_is_refused()
    {
        // One pixel wide: red on top of half-transparent blue.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAYAAACZgbYnAAAAEElEQVR4nGP4z8AARAz/GwAReQN+2g8YyAAAAABJRU5ErkJggg==");

        var texture = new Texture2D(Picture.Decode(png));

        // Row 0 is the bottom one, so the blue pixel comes first. Outside the picture, coordinates
        // clamp at first: (5, 2) becomes (0, 1), the red pixel. With Repeat, y = -1 wraps round to
        // 1 and gives red, where clamping would give blue.
        Near.Equal(new Color(0, 0, 1, 0.5f), texture.GetPixel(0, 0));
        Near.Equal(new Color(1, 0, 0), texture.GetPixel(5, 2));
        texture.WrapMode = WrapMode.Repeat;
        Near.Equal(new Color(1, 0, 0), texture.GetPixel(0, -1));
        // A PNG's signature and header chunk fill 33 bytes, so the first 45 still hold the size
        // but not the whole picture.
        Assert.Throws<InvalidDataException>(() => Picture.Decode(png[..45]));
    }

    [Fact]
    public void A_temporary_texture_that_is_released_twice_is_lent_only_once()
    {
        var first = RenderTexture.GetTemporary(4, 4);
        RenderTexture.ReleaseTemporary(first);
        RenderTexture.ReleaseTemporary(first);

        // If the second release had put the texture up for lending again, both calls would get it
        // and two borrowers would draw over each other.
        Assert.Same(first, RenderTexture.GetTemporary(4, 4));
        Assert.NotSame(first, RenderTexture.GetTemporary(4, 4));
    }

    [Fact]
    public void A_scene_file_names_sorting_layers()
    {
        // The component stores only the number -1; its name comes from the scene's sortingLayers
        // table.
        Scene.Load("""
            { "sortingLayers": { "Sea": -1 },
              "objects": [{ "name": "floor", "components": { "SpriteRenderer": { "SortingLayerID": -1 } } }] }
            """);

        Assert.Equal("Sea", GameObject.Find("floor")!.GetComponent<Renderer>()!.SortingLayerName);
    }

    private static AssetBundle Bundle(params (string Path, string Text)[] assets)
    {
        var stream = new MemoryStream();
        var writer = new BundleWriter(stream, "test", ChunkMethod.Stored);
        foreach (var (path, text) in assets)
            writer.Add(path, Encoding.UTF8.GetBytes(text));
        // Finish has to come before ToArray, which copies only what the stream holds at that
        // moment.
        writer.Finish();
        return AssetBundle.LoadFromMemory(stream.ToArray())!;
    }
}
