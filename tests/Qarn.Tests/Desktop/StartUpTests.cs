/*
 * Starts the client as a process and judges the start by its exit code and printed lines. Run
 * gives each test the same headless client with a fresh data folder, limits it to 30 frames and
 * adds the test's own arguments. The tests vary the source of the start: the packaged content, a
 * main module laid in the data folder, or a package made by TestPackage.
 */
using System.Text;

namespace Qarn.Tests;

/// <summary>The built client as a process, from its package to the main module.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_packaged_hall_starts_without_a_complaint()
    {
        var (exitCode, lines) = Run();

        Assert.Equal(0, exitCode);
        Assert.All(lines, line => Assert.StartsWith("[info] ", line));
        Assert.Contains("[info] The hall has started.", lines);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(".txt", true)]
    public void A_main_module_in_the_data_folder_overrides_the_packaged_one(string ending, bool enciphered)
    {
        // The same script is written plainly under the module's own name, or sealed with a key
        // pair under that name plus .txt, and both must win over the package.
        var script = Encoding.UTF8.GetBytes("print('mine', Native.Launch.LaunchParam)");
        var pair = ResourceKeys.Read().Xor[1];
        data.Write(TestPackage.Main + ending, enciphered ? SignedResource.SealWithXor(pair, script) : script);

        var (exitCode, lines) = Run("--launch-param", "room=7");

        Assert.Equal((0, "[info] mine\troom=7"), (exitCode, lines[^1]));
        Assert.DoesNotContain("[info] The hall has started.", lines);
    }

    [Fact]
    public void The_start_scene_keeps_its_assets_though_Launch_unloads_all_bundles()
    {
        // The script runs after Launch, so a sprite destroyed along with its bundle would print
        // false.
        TestPackage.Pack(
            data,
            ("start.scene", """
                { "objects": [
                  { "name": "a", "components": { "SpriteRenderer": { "Sprite": "logo.svg" }, "Launch": {} } }
                ] }
                """),
            ("logo.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>"""),
            (TestPackage.Main, """
                print(Native.Util.is_legal(Native.Engine.GameObject.Find("a"):GetComponent("SpriteRenderer").Sprite))
                """));

        Assert.Equal("[info] true", Run("--package", data["packed.zip"]).Lines[^1]);
    }

    [Theory]
    [InlineData("absent.zip", null, "there is no such file")]
    [InlineData("packed.zip", null, "it has no start.scene")]
    [InlineData("packed.zip", """{ "object": [] }""", "start.scene: unknown key \"object\"")]
    public void A_package_that_cannot_start_is_one_line(string package, string? scene, string says)
    {
        // The package is written in each case, but the first case names absent.zip instead.
        // Without a scene the package is empty.
        TestPackage.Pack(data, scene is null ? [] : [("start.scene", scene)]);

        var (exitCode, lines) = Run("--package", data[package]);

        Assert.Equal(1, exitCode);
        // Single also fails on a second line, such as a stack trace after the message.
        Assert.Contains($"({says})", Assert.Single(lines));
    }

    private (int ExitCode, string[] Lines) Run(params string[] arguments)
    {
        using var client = new ChildProcess(
            Repository.Client, ["--data", data.Path, "--headless", "--frames", "30", .. arguments]);
        // The tuple is evaluated from left to right, so the lines are read after the process has
        // ended.
        return (client.WaitForExit(), client.Lines);
    }
}
