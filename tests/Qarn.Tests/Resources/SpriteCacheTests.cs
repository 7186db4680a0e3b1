/*
 * Checks SpriteAtlasManager, which keeps sprites by name and records which atlas file brought
 * which names. The constructor boots a package with two atlases that both hold an "icon", and sets
 * the Lua globals S, hall and pond. Each drawing has its own side length, so a sprite's width
 * tells which atlas it came from.
 */
namespace Qarn.Tests;

public sealed class SpriteCacheTests : ScriptTest
{
    public SpriteCacheTests()
    {
        TestPackage.Boot(
            Data,
            ("Assets/a/Hall.atlas/icon.svg", Square(4)),
            ("Assets/a/Hall.atlas/door.svg", Square(5)),
            ("Assets/b/pond.atlas/icon.svg", Square(8)));
        Run("S, hall, pond = SpriteAtlasManager, 'Assets/a/Hall.atlas', 'Assets/b/pond.atlas'");
        TakeLog();
    }

    [Fact]
    public void The_last_sprite_of_a_name_wins_and_takes_the_name_with_it()
    {
        Run("S.AddSpriteFramesWithFile(hall, false, print) S.AddSpriteFramesWithFile(pond, true, print)");
        // The pond atlas was asked for with true, so it arrives with the next step; until then the
        // icon is the hall's, 4 wide.
        Assert.Equal("4.0", Show("S.GetSprite('icon').Rect.Width"));
        Step();
        Assert.Equal("8.0", Show("S.GetSprite('icon').Rect.Width"));

        // Neither call needs a step: the recorded atlas and the absent one both call back at once.
        Run("S.AddSpriteFramesWithFile(hall, true, print) S.AddSpriteFramesWithFile('absent', true, print)");
        Assert.Equal(
            ["[info] Assets/a/Hall.atlas", "[info] Assets/b/pond.atlas", "[info] Assets/a/Hall.atlas", "[info] absent"],
            TakeLog());

        Assert.Equal("true false", Show("S.RemoveSpriteFramesFromFile(pond), S.RemoveSpriteFramesFromFile(pond)"));
        // The icon belonged to the pond by then, so it goes with that atlas and the hall's does
        // not return.
        Assert.Equal(
            "nil door 1", Show("S.GetSprite 'icon', S.GetSprite('door').Name, S.GetSpriteFilesInCache().Length"));
    }

    [Fact]
    public void Patterns_ignore_case_unless_told_otherwise()
    {
        Run("""
            S.AddSpriteFramesWithFile(hall, false)
            S.AddSpriteFrames("bare", { S.GetSprite("door").Texture })
            S.AddSpriteFrames("empty", {})
            """);

        // A list that holds only a texture is recorded with no names, and an empty list is not
        // recorded, which makes two files.
        Assert.Equal("2 0", Show("S.GetSpriteFilesInCache().Length, S.GetSpriteFrameNamesCache().bare.Count"));
        // Options of 0 mean an exact match, which "hall" fails against "Hall.atlas".
        Assert.Equal("0 0 1 nil", Show("""
            S.GetSpriteFilesInCacheByPattern("hall", 0).Length, S.RemoveSpriteFramesFromFileByPattern "pond",
            S.RemoveSpriteFramesFromFileByPattern "hall", S.GetSprite "door"
            """));
        Assert.Contains("Invalid pattern", Fails("S.RemoveSpriteFramesFromFileByPattern '['"));

        // The map is the live one, so a script may have spoiled it.
        Run("S.GetSpriteFrameNamesCache().spoiled = nil");
        Assert.Equal("1 1", Show("S.RemoveSpriteFramesFromFileByPattern 'spoiled', S.GetSpriteFilesInCache().Length"));
        Assert.Contains("1048576 is not a set of options", Fails("S.GetSpriteFilesInCacheByPattern('hall', 1 << 20)"));
    }

    [Fact]
    public void A_scripts_list_of_sprites_may_have_holes_and_dead_ones()
    {
        Run("""
            local dead = AssetBundleUtil.LoadAssetObject(typeof(Engine.Sprite), pond)
            local all = AssetBundleUtil.LoadAllAsset(hall)
            AssetBundleUtil.UnloadBundle(AssetBundleUtil.FindAssetBundlePathOfAsset(pond))
            S.AddSpriteFrames("mine", { all[0], all[1], nil, all[2], dead })
            """);

        // The hole must not end the list, since entries follow it. The dead sprite comes last and
        // would take the name "icon" if it were not passed over.
        Assert.Equal("door 4.0", Show("S.GetSprite('door').Name, S.GetSprite('icon').Rect.Width"));
    }

    [Fact]
    public void A_restart_leaves_dead_sprites_and_recorded_atlases()
    {
        Run("S.AddSpriteFramesWithFile(hall, false)");
        Launch.RunGame();
        Run("S = SpriteAtlasManager S.AddSpriteFramesWithFile('Assets/a/Hall.atlas', false)");

        // The atlas is still on record, so adding it again loads nothing and the door stays dead.
        // Both dead sprites are then removed, while the record of the file remains.
        Assert.Equal("false 2", Show("Util.is_legal(S.GetSprite 'door'), S.RemoveInvalidSpriteFrames()"));
        Assert.Equal("nil 1", Show("S.GetSprite 'door', S.GetSpriteFilesInCache().Length"));
    }

    private static string Square(int side) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{side}" height="{side}"/>""";
}
