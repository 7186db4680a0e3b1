using System.Text;
using System.Text.RegularExpressions;
using Qarn.Desktop;
using SkiaSharp;

namespace Qarn.Tests;

/// <summary>The built client as a process.</summary>
public sealed partial class ClientTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly TempFolder cache = new();

    public void Dispose()
    {
        data.Dispose();
        cache.Dispose();
    }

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

    // What lies in a record's place must cost a start only time, and nothing is written through a link.
    [Theory]
    [InlineData(StartProfile.ProfileName, "empty")]
    [InlineData(StartProfile.ProfileName, "noise")]
    [InlineData(StartProfile.ProfileName, "cut short")]
    [InlineData(StartProfile.ProfileName, "one byte changed")]
    [InlineData(StartProfile.ProfileName, "huge")]
    [InlineData(StartProfile.ProfileName, "a pipe")]
    [InlineData(StartProfile.ProfileName, "a folder")]
    [InlineData(StartProfile.ProfileName, "a link to /dev/zero")]
    [InlineData(StartProfile.ProfileName, "a link to a file")]
    [InlineData(StartProfile.MembersName, "noise")]
    [InlineData(StartProfile.MembersName, "one byte changed")]
    [InlineData(StartProfile.MembersName, "huge")]
    [InlineData(StartProfile.MembersName, "a pipe")]
    [InlineData(StartProfile.MembersName, "a link to /dev/urandom")]
    [InlineData(StartProfile.MembersName, "a link to a file")]
    public void Whatever_lies_in_a_records_place_the_start_reaches_the_hall(string record, string damage)
    {
        var place = Path.Combine(StartAndFindRecords(), record);
        var whole = File.ReadAllBytes(place);
        using var outside = new TempFolder();
        var target = outside.Write("kept", "a file of somebody else's");
        File.Delete(place);
        switch (damage)
        {
            case "a pipe":
                ChildProcess.Run("mkfifo", place);
                break;
            case "a folder":
                Directory.CreateDirectory(place);
                break;
            case "a link to a file":
                File.CreateSymbolicLink(place, target);
                break;
            case var link when link.StartsWith("a link to ", StringComparison.Ordinal):
                File.CreateSymbolicLink(place, link["a link to ".Length..]);
                break;
            default:
                File.WriteAllBytes(place, Damaged(whole, damage));
                break;
        }

        using var client = StartWithoutDisplay("--headless", "--frames", "3");

        Assert.Equal(0, client.WaitForExit());
        Assert.Contains("[info] The hall has started.", client.Lines);
        Assert.DoesNotContain(client.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal("a file of somebody else's", File.ReadAllText(target));
        if (damage != "a folder")
            Assert.NotNull(Record(place));
    }

    // The runtime trusts its profile, and one that names an assembly of a culture that does not exist ends the start
    // before any script runs. This one is the shipped profile with such a name for an assembly that a start without
    // a window does not load, given as the data folder's record or shipped with a copy of the client.
    [Theory]
    [InlineData("the record")]
    [InlineData("shipped")]
    public void A_profile_that_ends_a_start_is_not_given_to_the_next(string given)
    {
        using var copy = new TempFolder();
        var client = Repository.Client;
        var shipped = Path.Combine(Path.GetDirectoryName(client)!, StartProfile.Shipped);
        var profile = Record(shipped)!;
        var name = profile.AsSpan().IndexOf("Silk.NET.OpenGL, Version="u8);
        profile[name + profile.AsSpan(name).IndexOf("Culture=neutral"u8) + "Culture=n".Length] = 0x84;
        if (given == "shipped")
        {
            foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(client)!))
                File.Copy(file, copy[Path.GetFileName(file)]);
            StartRecord.Write(copy[StartProfile.Shipped], profile);
            client = copy["qarn"];
        }
        else
            StartRecord.Write(Path.Combine(StartAndFindRecords(), StartProfile.ProfileName), profile);

        string[] arguments = ["--headless", "--frames", "3"];
        using (var ended = StartWithoutDisplay(client, cache.Path, arguments))
            Assert.NotEqual(0, ended.WaitForExit());
        foreach (var _ in new[] { "the next", "and the one after" })
        {
            using var next = StartWithoutDisplay(client, cache.Path, arguments);
            Assert.Equal(0, next.WaitForExit());
            Assert.Contains("[info] The hall has started.", next.Lines);
        }
    }

    // The data folder is the scripts' own: a file of theirs under a record's old name stays theirs.
    [Fact]
    public void The_records_are_kept_outside_the_data_folder()
    {
        data.Write("start.members", "the script's own");

        var records = StartAndFindRecords();

        Assert.False(records.StartsWith(data.Path, StringComparison.Ordinal));
        Assert.Equal(["start.members"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName));
        Assert.Equal("the script's own", File.ReadAllText(data["start.members"]));
    }

    [Fact]
    public void Without_a_cache_to_write_to_a_start_goes_on_without_records()
    {
        var notAFolder = data.Write("cache", "");

        using var client = StartWithoutDisplayOn(notAFolder, "--headless", "--frames", "3");

        Assert.Equal(0, client.WaitForExit());
        Assert.Contains("[info] The hall has started.", client.Lines);
    }

    // Members compiled ahead are recorded when first used all the same, or every other start would go without.
    [Fact]
    public void A_start_records_the_members_that_its_scripts_used_as_the_start_before_did()
    {
        string[] records = ["", ""];
        for (var i = 0; i < records.Length; i++)
        {
            var place = Path.Combine(StartAndFindRecords(), StartProfile.MembersName);
            records[i] = Encoding.UTF8.GetString(Record(place)!);
        }

        Assert.Contains("Qarn.Engine.GameObject objects Getter Name", records[0].Split('\n'));
        Assert.Equal(records[0], records[1]);
    }

    // Two clients on one data folder: both start, and the records that stand are whole.
    [Fact]
    public void Clients_starting_together_leave_whole_records()
    {
        using (var first = StartWithoutDisplay("--headless", "--frames", "3"))
        using (var second = StartWithoutDisplay("--headless", "--frames", "3"))
            Assert.Equal((0, 0), (first.WaitForExit(), second.WaitForExit()));

        var records = Assert.Single(Directory.GetDirectories(Path.Combine(cache.Path, "qarn", "starts")));
        Assert.Equal(
            [StartProfile.MembersName, StartProfile.ProfileName],
            Directory.GetFileSystemEntries(records).Select(Path.GetFileName).Order());
        Assert.NotNull(Record(Path.Combine(records, StartProfile.ProfileName)));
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

    // The content of a whole record, however large.
    private static byte[]? Record(string path) => StartRecord.Read(path, int.MaxValue - 64);

    private static byte[] Damaged(byte[] whole, string damage)
    {
        var noise = new byte[damage == "huge" ? 5 << 20 : whole.Length];
        new Random(7).NextBytes(noise);
        switch (damage)
        {
            case "empty":
                return [];
            case "cut short":
                return whole[..(whole.Length / 3)];
            case "one byte changed":
                whole[^(whole.Length / 3)] ^= 1;
                return whole;
            default:
                return noise;
        }
    }

    /// <summary>Starts the client once and answers the folder of its records.</summary>
    private string StartAndFindRecords()
    {
        using (var client = StartWithoutDisplay("--headless", "--frames", "3"))
            Assert.Equal(0, client.WaitForExit());
        return Assert.Single(Directory.GetDirectories(Path.Combine(cache.Path, "qarn", "starts")));
    }

    private ChildProcess Start(params string[] arguments) => new(
        Repository.Client,
        ["--data", data.Path, .. arguments],
        start => start.Environment["XDG_CACHE_HOME"] = cache.Path);

    private ChildProcess StartWithoutDisplay(params string[] arguments) =>
        StartWithoutDisplay(Repository.Client, cache.Path, arguments);

    private ChildProcess StartWithoutDisplayOn(string cache, params string[] arguments) =>
        StartWithoutDisplay(Repository.Client, cache, arguments);

    private ChildProcess StartWithoutDisplay(string client, string cache, string[] arguments) =>
        new(client, ["--data", data.Path, .. arguments], start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment["XDG_CACHE_HOME"] = cache;
        });

    [GeneratedRegex(@"JIT compiled Qarn\.[^ :\[`]+:[^ (\[]+\(.*\[(Instrumented )?Tier0,")]
    private static partial Regex OwnMethodCompiledAfresh();
}
