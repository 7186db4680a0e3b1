/*
 * Checks that preferences outlive the game that set them, and that a damaged file costs neither
 * the game nor the evidence. A run ends with Game.Dispose, and a second Game on the same Platform
 * stands for the next start. The damage test writes the file itself before it first touches
 * Preferences.
 */
namespace Qarn.Tests;

public sealed class PreferenceTests : GameTest
{
    [Fact]
    public void Values_set_up_to_the_last_callback_are_there_in_the_next_run()
    {
        Preferences.SetFloat("volume", 0.1f);
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetString("名", "\"line\"\n\0");
        Preferences.SetInt("gone", 1);
        Preferences.Save();
        // Deleted after the save, so only the write at the end of the game can carry this over.
        Preferences.DeleteKey("gone");
        new GameObject().AddComponent<ScoreKeeper>();

        Game.Dispose();
        using var next = new Game(Platform);

        Assert.Equal(["best", "odd", "volume", "名"], Preferences.Keys);
        Assert.Equal((int.MinValue, 0.1f), (Preferences.GetInt("best"), Preferences.GetFloat("volume")));
        Assert.Equal((float.NaN, "\"line\"\n\0"), (Preferences.GetFloat("odd"), Preferences.GetString("名")));
    }

    [Fact]
    public void A_long_text_comes_back_whole_wherever_the_pieces_that_it_is_written_in_fall()
    {
        // Six units to the five letters, so that the pieces fall in every place, between a surrogate pair too.
        var text = string.Concat(Enumerable.Repeat("a🐟\"鱼\n", 10_000));
        Preferences.SetString("long", text);
        Preferences.Save();

        Game.Dispose();
        using var next = new Game(Platform);

        Assert.Equal(text, Preferences.GetString("long"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""{ "a": { "int": 1 }, "b": { "in""")]
    [InlineData("""{ "a": { "int": 1 }, "b": {} }""")]
    [InlineData("""{ "a": { "int": 1.5 } }""")]
    public void A_damaged_file_is_set_aside_beside_earlier_ones(string damaged)
    {
        Data.Write("preferences.json", damaged);
        Data.Write("preferences.json.damaged", "earlier");

        // One bad entry discards the whole file: "a" can be read in some of these cases, yet no
        // key is kept.
        Assert.Empty(Preferences.Keys);
        Preferences.SetInt("a", 2);
        Preferences.Save();

        Assert.StartsWith("[warning] The preferences are damaged", Assert.Single(TakeLog()));
        Assert.Equal("earlier", File.ReadAllText(Data["preferences.json.damaged"]));
        // The name ".damaged" is taken, so the new copy gets a number and the earlier one is left
        // as it was.
        Assert.Equal(damaged, File.ReadAllText(Data["preferences.json.damaged2"]));
    }

    private sealed class ScoreKeeper : ScriptComponent, IOnDestroy
    {
        /// <summary>
        /// Runs during Game.Dispose, so "best" is stored only if the last write comes after objects
        /// are destroyed.
        /// </summary>
        public void OnDestroy() => Preferences.SetInt("best", int.MinValue);
    }
}
