/*
 * Checks the packer by building packages from small content folders and loading the result as the
 * client does. `TestPackage.Boot` packs the given files and starts from the package, while
 * `TestPackage.Pack` only packs, which suits the tests of refused or accepted files. Files written
 * to `content/` through `Data` beforehand are packed along with them. One test runs the packer as
 * a separate process to check its exit code and output, and the last calls the decoder directly
 * with false data.
 */
using System.IO.Compression;
using System.Text;

namespace Qarn.Tests;

public sealed class PackerTests : GameTest
{
    // Clear, but for a half-transparent red square in its upper left corner.
    private const string Corner = """
        <svg xmlns="http://www.w3.org/2000/svg" width="8" height="6">
          <rect width="2" height="2" fill="red" opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// `Scale` applies to the picture and to lengths measured in its pixels: 8 x 6 becomes 16 x 12,
    /// the border 1, 2, 3, 0 becomes 2, 4, 6, 0, and there are 200 pixels per unit. The pivot is a
    /// fraction and stays as given.
    /// </summary>
    [Fact]
    public void An_image_is_a_texture_with_one_sprite_as_its_settings_say()
    {
        TestPackage.Boot(
            Data,
            ("Assets/art/corner.svg", Corner),
            ("Assets/art/corner.svg.settings", """
                { "Scale": 2, "Pivot": [0, 1], "Border": [1, 2, 3, 0], "WrapMode": "Repeat" }
                """));

        var sprite = AssetBundleUtil.LoadAsset<Sprite>("Assets/art/corner.svg")!;

        Assert.Same(sprite.Texture, AssetBundleUtil.LoadAsset<Texture2D>("Assets/art/corner.svg"));
        Assert.Equal(
            ("corner", new Rect(0, 0, 16, 12), new Vector2(0, 1), new Vector4(2, 4, 6, 0), 200, WrapMode.Repeat),
            (sprite.Name, sprite.Rect, sprite.Pivot, sprite.Border, sprite.PixelsPerUnit, sprite.Texture.WrapMode));
        // Rows count from the bottom, so row 11 is the top one and the red square covers columns 0
        // to 3 there. Column 4 is just outside: it is clear but keeps the red, so that blending
        // across the edge does not darken it.
        Near.Equal(new Color(1, 0, 0, 0.5f), sprite.Texture.GetPixel(3, 11));
        Near.Equal(new Color(1, 0, 0, 0), sprite.Texture.GetPixel(4, 11));
        Assert.Equal(0, sprite.Texture.GetPixel(0, 0).A);
    }

    /// <summary>
    /// Settings are layered: the atlas gives every sprite a pivot of 0, 0 and 10 pixels per unit,
    /// and the file beside `7.png` replaces the pivot alone. In the template, `#7` picks one sprite
    /// out of the atlas.
    /// </summary>
    [Fact]
    public void Each_sprite_of_an_atlas_keeps_its_pixels_and_touches_no_other()
    {
        // The fixed seed gives the same sizes, from 1 to 39, in each run.
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 30).Select(_ => (random.Next(1, 40), random.Next(1, 40))).ToArray();
        foreach (var (i, (width, height)) in sizes.Index())
        {
            var picture = new Picture(width, height);
            // All four channels get one level, from 200 to 229 for the 30 pictures, so a pixel's
            // colour tells which sprite it belongs to.
            picture.Pixels.AsSpan().Fill((byte)(200 + i));
            Data.Write($"content/Assets/art/all.atlas/{i}.png", picture.EncodePng());
        }

        TestPackage.Boot(
            Data,
            ("Assets/art/all.atlas.settings", """{ "Pivot": [0, 0], "PixelsPerUnit": 10 }"""),
            ("Assets/art/all.atlas/7.png.settings", """{ "Pivot": [1, 1] }"""),
            ("Assets/hall/fish.template", """
                { "components": { "SpriteRenderer": { "Sprite": "Assets/art/all.atlas#7" } } }
                """));

        var fish = AssetBundleUtil.LoadAssetPrefab("Assets/hall/fish.template")!;
        var chosen = fish.GetComponent<SpriteRenderer>()!.Sprite!;
        var sprites = AssetBundleUtil.LoadAllAsset("Assets/art/all.atlas")!.OfType<Sprite>().ToDictionary(s => s.Name);
        Assert.Same(sprites["7"], chosen);
        Assert.Equal((Vector2.One, 10, Vector2.Zero), (chosen.Pivot, chosen.PixelsPerUnit, sprites["8"].Pivot));
        Assert.All(sizes.Index(), expected =>
        {
            var (rect, level) = (sprites[$"{expected.Index}"].Rect, (byte)(200 + expected.Index));
            var color = Color.FromBytes(level, level, level, level);
            Assert.Equal(expected.Item, ((int)rect.Width, (int)rect.Height));
            // Starts at -1 and includes the height, as the columns do with the width, so the ring
            // of one pixel around the sprite is checked as well. It must repeat the edge colour,
            // or filtering would mix in a neighbour.
            for (var y = -1; y <= rect.Height; y++)
            {
                for (var x = -1; x <= rect.Width; x++)
                    Assert.Equal(color, chosen.Texture.Picture[(int)rect.X + x, (int)rect.Y + y]);
            }
        });
    }

    /// <summary>
    /// The settings file beside the text makes its folder a bundle and chooses the protection.
    /// Under the first two values the text can still be read in the package, under the last two it
    /// cannot. The scripts have no such setting here, and `secret` must be unreadable all the same.
    /// </summary>
    [Theory]
    [InlineData("None", "Assets/a.txt", true)]
    [InlineData("Obfuscate", "Assets/sea-bed/2/a.txt", true)]
    [InlineData("Xor", "Assets/Deep/Sea 1/a.txt", false)]
    [InlineData("Xxtea", "Assets/海/a.txt", false)]
    public void Any_folder_is_a_bundle_that_loads_from_the_package_and_scripts_are_enciphered(
        string protection, string path, bool legible)
    {
        TestPackage.Boot(
            Data,
            (TestPackage.Main, "require 'Assets.user.b' -- secret"),
            ("Assets/user/b.lua.txt", "-- secret"),
            (path, "treasure"),
            (path.Replace("a.txt", "bundle.settings"), $$"""{ "Protection": "{{protection}}" }"""),
            ("Assets/user/user.txt", $"\"{path}\""));

        // `user.txt` contains the path in quotes, which makes the two bundles depend on each other
        // in that direction. As the next call may not load a bundle itself, the text is found only
        // if this load brought its bundle in.
        AssetBundleUtil.LoadAsset<TextAsset>("Assets/user/user.txt");
        Assert.Equal("treasure", AssetBundleUtil.LoadStringFromFilePath(path, autoLoadBundle: false));

        using var zip = ZipFile.OpenRead(Data["packed.zip"]);
        // Entries must be stored without compression, which also gives the search below its
        // meaning: compressed text would be missing whether protected or not.
        Assert.All(zip.Entries, entry => Assert.Equal(entry.Length, entry.CompressedLength));
        var package = Encoding.UTF8.GetString(File.ReadAllBytes(Data["packed.zip"]));
        Assert.Equal((legible, false), (package.Contains("treasure"), package.Contains("secret")));
    }

    /// <summary>
    /// Messages name the file and, where it can be told, the line. A scale of 5000 turns 8 x 6 into
    /// 40000 x 30000, and borders of 5 and 5 do not fit in a width of 8. In the last row é is a
    /// single byte that is not valid UTF-8, so the message shows the replacement character.
    /// </summary>
    [Theory]
    [InlineData("Assets/art/b.svg", "<svg", "Assets/art/b.svg: ")]
    [InlineData("Assets/art/b.png", "words", "Assets/art/b.png: The data is not a picture.")]
    [InlineData("Assets/art/A.svg", Corner, "differ only in case")]
    [InlineData(
        "Assets/art/a.svg.settings", """{ "Scale": 5000 }""", "Assets/art/a.svg: A texture cannot be 40000 x 30000")]
    [InlineData("Assets/art/a.svg.settings", """{ "Border": [5, 0, 5, 0] }""", "Assets/art/a.svg: The border")]
    [InlineData(
        "Assets/art/bundle.settings",
        """{ "Protection": "Rot13" }""",
        "bundle.settings: Protection: expected one of None,")]
    [InlineData("Assets/art/b.atlas/.keep", "", "Assets/art/b.atlas: an atlas needs images")]
    [InlineData("Assets/ui/a.template", """
        { "name": "a"
          "active": true }
        """, "Assets/ui/a.template:2: '\"' is invalid after a value.")]
    [InlineData("Assets/ui/a.template", """
        { "components": { "Canvas": {} },
          "children": [{},
            { "components": { "Imgae": {} } }] }
        """, "Assets/ui/a.template:3: there is no component \"Imgae\".")]
    [InlineData("start.scene", """
        { "objects": [
          { "components": { "Launch": {},
            "Lanch": {} } }] }
        """, "start.scene:3: there is no component \"Lanch\".")]
    [InlineData("Assets/a.lua", "local x = 1\nx = = 2", "Assets/a.lua:2: unexpected symbol near '='")]
    [InlineData("Assets/lib/b.lua.txt", "return {\n", "Assets/lib/b.lua.txt:2: unexpected symbol near <eof>")]
    [InlineData("Assets/a.lua", "\u001bLua", "Assets/a.lua: attempt to load a binary chunk")]
    [InlineData(
        "Assets/ui/a.template",
        "{ \"components\": { \"Caf\u00e9\": {} } }",
        "Assets/ui/a.template:1: there is no component \"Caf\uFFFD\".",
        "iso-8859-1")]
    public void A_bad_file_is_named_and_the_last_package_stays(
        string path, string text, string says, string encoding = "utf-8")
    {
        // A good package comes first, so there is one to preserve. The rows for `A.svg` and
        // `a.svg.settings` also rely on the `a.svg` that it leaves in the content folder.
        var before = TestPackage.Pack(
            Data, ("Assets/art/a.svg", Corner), ("Assets/lib/bundle.settings", """{ "HoldsScripts": true }"""));
        Data.Write($"content/{path}", Encoding.GetEncoding(encoding).GetBytes(text));

        Assert.Contains(says, Assert.Throws<InvalidDataException>(() => TestPackage.Pack(Data)).Message);
        Assert.Equal(before, File.ReadAllBytes(Data["packed.zip"]));
    }

    /// <summary>
    /// Packing without an exception is the whole check. Both the template and the script begin with
    /// a byte order mark, which must not count as a syntax error.
    /// </summary>
    [Theory]
    [InlineData("Assets/ui/a.template", "\uFEFF" + """
        // Comments, trailing commas, a component of the game's own, a member's keys that name none
        { "components": { "Cargo": { "crates": { "Imgae": {} } }, }, }
        """)]
    [InlineData("Assets/a.lua", "\uFEFFreturn 'caf\u00e9'")]
    [InlineData("Assets/ui/notes.txt", "{ neither JSON, nor Lua")]
    public void What_the_client_would_load_is_packed(string path, string text) => TestPackage.Pack(Data, (path, text));

    // As the build runs it: outside any game, so with the client's own components.
    [Fact]
    public void The_packer_packs_the_sample_and_stops_at_a_file_that_would_not_load_with_one_line()
    {
        var sample = Pack(Path.Combine(Repository.Root, "content"), Data["sample.zip"]);
        Data.Write("broken/Assets/ui/a.template", "{\n  \"components\": { \"Launch\": {}, \"Imgae\": {} } }");
        var broken = Pack(Data["broken"], Data["broken.zip"]);

        Assert.Equal((0, ""), (sample.ExitCode, string.Join('\n', sample.Lines)));
        Assert.Equal(1, broken.ExitCode);
        Assert.Equal(["Assets/ui/a.template:2: there is no component \"Imgae\"."], broken.Lines);
        Assert.False(File.Exists(Data["broken.zip"]));

        // `WaitForExit` is evaluated before `Lines`, so the output is read only after the process
        // has ended.
        static (int ExitCode, string[] Lines) Pack(string content, string package)
        {
            using var packer = new ChildProcess(
                Path.Combine(AppContext.BaseDirectory, "Qarn.Packer"), [content, package]);
            return (packer.WaitForExit(), packer.Lines);
        }
    }

    /// <summary>
    /// The data is just 16 bytes, four integers that claim a sheet of 8192 x 8192. At four bytes a
    /// pixel that would take 268,435,456 bytes, so staying under 1,000,000 shows that the claim was
    /// checked before memory was set aside.
    /// </summary>
    [Fact]
    public void A_sheet_that_lies_about_its_size_is_refused_before_room_is_made()
    {
        var lie = new[] { 8192, 8192, 0, 0 }.SelectMany(BitConverter.GetBytes).ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => AssetKinds.Decode(new AssetSource("a.png", lie, (_, _) => null)));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
    }
}
