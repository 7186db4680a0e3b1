using System.Text.RegularExpressions;
using SkiaSharp;

namespace Qarn.Tests;

/// <summary>The built client as a process.</summary>
public sealed partial class ClientTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_client_opens_a_window_of_the_given_size_and_saves_its_last_frame()
    {
        using var client = Start("--size", "320x200", "--frames", "3", "--screenshot", data["last.png"]);

        Assert.Equal(0, client.WaitForExit());
        Assert.DoesNotContain(client.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
        using var picture = SKBitmap.Decode(data["last.png"]);
        Assert.Equal((320, 200), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData(2, "no option --fullscreen", "--fullscreen")]
    [InlineData(2, "--size takes", "--size", "1280")]
    [InlineData(2, "--frames takes", "--frames", "-1")]
    [InlineData(2, "--data needs", "--data")]
    [InlineData(1, "Cannot open a window", "--frames", "1")]
    public void A_bad_option_or_no_display_is_one_line(int exitCode, string says, params string[] arguments)
    {
        using var client = StartWithoutDisplay(arguments);

        Assert.Equal(exitCode, client.WaitForExit());
        Assert.Contains(says, Assert.Single(client.Lines));
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        using var client = StartWithoutDisplay("--headless", "--frames", "600");
        Assert.Equal(0, client.WaitForExit());
    }

    // The runtime reads the profile of compiled methods, which the client does not check, and the client reads the
    // record of the members that scripts used: damage must cost only time.
    [Theory]
    [InlineData("start.jitprofile", "empty")]
    [InlineData("start.jitprofile", "noise")]
    [InlineData("start.jitprofile", "cut short")]
    [InlineData("start.members", "noise")]
    [InlineData("start.members", "cut short")]
    [InlineData("start.members", "huge")]
    public void A_damaged_start_profile_in_the_data_folder_is_passed_over(string file, string damage)
    {
        var shippedName = file == "start.members" ? "qarn.members" : "qarn.jitprofile";
        var shipped = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(Repository.Client)!, shippedName));
        var noise = new byte[damage == "huge" ? 3 << 20 : shipped.Length];
        new Random(7).NextBytes(noise);
        data.Write(file, damage switch
        {
            "empty" => [],
            "noise" or "huge" => noise,
            _ => shipped[..(shipped.Length / 3)],
        });

        using var client = StartWithoutDisplay("--headless", "--frames", "60");

        Assert.Equal(0, client.WaitForExit());
        Assert.DoesNotContain(client.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
    }

    // Members compiled ahead are recorded when first used all the same, or every other start would go without.
    [Fact]
    public void A_start_records_the_members_that_its_scripts_used_as_the_start_before_did()
    {
        string[] records = ["", ""];
        for (var i = 0; i < records.Length; i++)
        {
            using var client = StartWithoutDisplay("--headless", "--frames", "2");
            Assert.Equal(0, client.WaitForExit());
            records[i] = File.ReadAllText(data["start.members"]);
        }

        Assert.Contains("Qarn.Engine.GameObject objects Getter Name", records[0].Split('\n'));
        Assert.Equal(records[0], records[1]);
    }

    // The runtime refuses the precompiled code of a method whose code depends on the processor, such as one that
    // uses a vector of the processor's width, and of every method that it is inlined into, and compiles them afresh
    // at every start. Generic code made for another assembly's structs cannot be precompiled, and is left out.
    [Fact]
    public void A_start_runs_the_clients_own_methods_precompiled()
    {
        string[] arguments = ["--data", data.Path, "--headless", "--frames", "2"];
        using var client = new ChildProcess(Repository.Client, arguments, start =>
        {
            start.Environment["DOTNET_JitStdOutFile"] = data["compiled.txt"];
            start.Environment["DOTNET_JitDisasmSummary"] = "1";
        });

        Assert.Equal(0, client.WaitForExit());
        var afresh = File.ReadLines(data["compiled.txt"]).Where(line => OwnMethodCompiledAfresh().IsMatch(line));
        Assert.Equal("", string.Join('\n', afresh));
    }

    private ChildProcess Start(params string[] arguments) =>
        new(Repository.Client, ["--data", data.Path, .. arguments]);

    private ChildProcess StartWithoutDisplay(params string[] arguments) =>
        new(Repository.Client, ["--data", data.Path, .. arguments], start => start.Environment.Remove("DISPLAY"));

    [GeneratedRegex(@"JIT compiled Qarn\.[^ :\[`]+:[^ (\[]+\(.*\[(Instrumented )?Tier0,")]
    private static partial Regex OwnMethodCompiledAfresh();
}
