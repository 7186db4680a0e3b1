using System.IO.Compression;
using System.Runtime.Versioning;
using Qarn.Desktop;
using Qarn.Packer;

namespace Qarn.Tests;

/// <summary>The writers that replace a file whole, all of which write a draft beside it and rename it over.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class WholeFileWriteTests : ScriptTest
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public WholeFileWriteTests()
    {
        FileUtil.Init();
        Run($"data = [[{Data.Path}]]");
    }

    public static TheoryData<string> Writers =>
        ["text", "copy", "preferences", "unzip", "recompression", "package", "analytics ids"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_stays_and_its_private_target_takes_the_content_and_stays_private(string writer)
    {
        var name = NameWrittenBy(writer);
        var target = Data.Write($"real/{name}", "{}");
        File.SetUnixFileMode(target, Private);
        File.CreateSymbolicLink(Data[name], $"real/{name}");

        Write(writer);

        Assert.Equal(target, File.ResolveLinkTarget(Data[name], returnFinalTarget: true)?.FullName);
        Assert.NotEqual("{}", File.ReadAllText(target));
        Assert.Equal(Private, File.GetUnixFileMode(target));
        Assert.Equal([target], Directory.GetFiles(Data["real"]));
    }

    [Theory]
    [InlineData(0b110_000_000, null)]
    [InlineData(0b110_100_000, 0b110_110_110)]
    [InlineData(0b111_111_111, 0b110_000_000)]
    public void A_copy_takes_the_permissions_of_its_source_as_cp_gives_a_new_file(int source, int? earlier)
    {
        File.SetUnixFileMode(Data.Write("source", "new"), (UnixFileMode)source);
        if (earlier is { } mode)
            File.SetUnixFileMode(Data.Write("x", "old"), (UnixFileMode)mode);

        Write("copy");

        var mask = Convert.ToInt32(
            File.ReadLines("/proc/self/status").Single(l => l.StartsWith("Umask:"))[6..].Trim(), 8);
        Assert.Equal((UnixFileMode)(source & ~mask), File.GetUnixFileMode(Data["x"]));
        Assert.Equal("new", File.ReadAllText(Data["x"]));
    }

    [Fact]
    public void A_draft_that_nobody_holds_goes_with_the_first_write_into_its_folder()
    {
        var stale = Data.Write($".{Guid.NewGuid():N}.tmp", "left by a writer that was killed");
        var held = Data.Write($".{Guid.NewGuid():N}.tmp", "being written");
        var own = Data.Write(".notes.tmp", "a script's own");

        using (new FileStream(held, FileMode.Open, FileAccess.Read, FileShare.None))
            Write("text");

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(held) && File.Exists(own));
    }

    /// <summary>Run by another user if need be, since nothing is refused to root.</summary>
    [Fact]
    public void A_file_that_the_process_may_not_write_is_refused_and_stays()
    {
        const string Main = """
            local F, Z, path = Native.FileUtil, Native.Unzip, Native.FileUtil.ExternalPath
            print(F.WriteStringToExternalFile("locked", "new"))
            print(F.CopyFile(path .. "/source", path .. "/locked", true))
            print(Z.UnzipFile(path .. "/a.zip", path, nil, function(event) print(event) end))
            """;
        Data.Write("Assets/dev/platform/hall/script/main.lua", Main);
        Data.Write("source", "new");
        Data.Write("a.zip", Archive("locked"));
        File.SetUnixFileMode(Data.Write("locked", "old"), (UnixFileMode)0b100_100_100);
        File.SetUnixFileMode(Data.Path, (UnixFileMode)0b111_111_111);
        string[] asAnother = Environment.IsPrivilegedProcess
            ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"]
            : [];
        string[] command = [.. asAnother, Repository.Client, "--headless", "--frames", "1", "--data", Data.Path];

        using var client = new ChildProcess(command[0], command[1..]);

        Assert.Equal(0, client.WaitForExit());
        var denied = $"Access to the path '{Data["locked"]}' is denied.";
        Assert.Equal(
            [
                $"[info] WriteStringToExternalFile Exception:{denied}", "[info] false", $"[info] false\t{denied}",
                $"[error] [Zip.UnzipFile]: UnauthorizedAccessException: {denied}",
                $"[info] unzip_file_error", "[info] false",
            ],
            client.Lines.Where(line => !line.Contains("tolvane_tag")));
        Assert.Equal("old", File.ReadAllText(Data["locked"]));
    }

    private static string NameWrittenBy(string writer) => writer switch
    {
        "preferences" => "preferences.json",
        "analytics ids" => "analytics.json",
        _ => "x",
    };

    private static byte[] Archive(string name)
    {
        var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            using var entry = archive.CreateEntry(name).Open();
            entry.Write("new"u8);
        }

        return bytes.ToArray();
    }

    private void Write(string writer)
    {
        switch (writer)
        {
            case "text":
                Run("assert(FileUtil.WriteStringToExternalFile('x', 'new'))");
                break;
            case "copy":
                if (!File.Exists(Data["source"]))
                    File.SetUnixFileMode(Data.Write("source", "new"), Private);
                Run("assert(FileUtil.CopyFile(data .. '/source', data .. '/x', true))");
                break;
            case "preferences":
                Run("PlayerPrefsExt.SetStringExt('k', 'new') PlayerPrefsExt.SaveExt()");
                break;
            case "unzip":
                Data.Write("a.zip", Archive("x"));
                Run("assert(Unzip.UnzipFile(data .. '/a.zip', data))");
                break;
            case "recompression":
                using (var input = File.Create(Data["bundle"]))
                {
                    var bundle = new BundleWriter(input, "b", ChunkMethod.Deflate);
                    bundle.Add("Assets/b/x.txt", "new"u8.ToArray());
                    bundle.Finish();
                }

                Run("""
                    AssetBundleUtil.RecompressAssetAsync(data .. '/bundle', data .. '/x', function(ok) done = ok end)
                    """);
                StepUntil("done ~= nil");
                Assert.True(Eval<bool>("done"));
                break;
            case "package":
                Data.Write($"content/{TestPackage.Main}", "");
                PackageWriter.Pack(Data["content"], Data["x"]);
                break;
            case "analytics ids":
                AnalyticsIdentity.Load(Data.Path).Save(Data.Path);
                break;
        }
    }
}
