/*
 * Checks that code which replaces a file leaves either the old content or the new, keeps links and
 * permissions as it should, clears old drafts, and reports refusals. Write maps a writer's name to
 * the call that produces its file, and NameWrittenBy tells which file that is, so one theory can
 * cover them all. Other tests race a second writer, or run the built client as an unprivileged
 * user through RunClientAsAnotherUser. They rely on Unix modes, symbolic links and /proc.
 */
using System.IO.Compression;
using System.Runtime.Versioning;
using System.Text;
using Qarn.Desktop;
using Qarn.Packer;

namespace Qarn.Tests;

/// <summary>The writers that replace a file whole, all of which write a draft beside it and rename it over.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class WholeFileWriteTests : ScriptTest
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Write and the race use the Lua global "data" and FileUtil's external root, so both must be
    /// ready before a test starts.
    /// </summary>
    public WholeFileWriteTests()
    {
        FileUtil.Init();
        Run($"data = [[{Data.Path}]]");
    }

    /// <summary>
    /// Each name must have a case in Write, which does nothing for an unknown one, and its file
    /// name in NameWrittenBy.
    /// </summary>
    public static TheoryData<string> Writers =>
        ["text", "copy", "preferences", "unzip", "recompression", "package", "analytics ids"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_stays_and_its_private_target_takes_the_content_and_stays_private(string writer)
    {
        var name = NameWrittenBy(writer);
        // "{}" is well-formed JSON, so it suits the two .json files as well as the plain ones.
        var target = Data.Write($"real/{name}", "{}");
        File.SetUnixFileMode(target, Private);
        File.CreateSymbolicLink(Data[name], $"real/{name}");

        Write(writer);

        // Had the draft been renamed over the link itself, the link would be gone and its target
        // would still hold "{}".
        Assert.Equal(target, File.ResolveLinkTarget(Data[name], returnFinalTarget: true)?.FullName);
        Assert.NotEqual("{}", File.ReadAllText(target));
        Assert.Equal(Private, File.GetUnixFileMode(target));
        // The target must be alone in its folder, which shows that no draft was left beside it.
        Assert.Equal([target], Directory.GetFiles(Data["real"]));
    }

    /// <summary>
    /// The modes are in binary, three bits each for owner, group and others: 0b110_100_000 is
    /// rw-r-----. The second number is the mode of a file already there, which must not influence
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(0b110_000_000, null)]
    [InlineData(0b110_100_000, 0b110_110_110)]
    [InlineData(0b111_111_111, 0b110_000_000)]
    public void A_copy_takes_the_permissions_of_its_source_as_cp_gives_a_new_file(int source, int? earlier)
    {
        // Write("copy") makes a source only if none exists, so this one keeps its mode.
        File.SetUnixFileMode(Data.Write("source", "new"), (UnixFileMode)source);
        if (earlier is { } mode)
            File.SetUnixFileMode(Data.Write("x", "old"), (UnixFileMode)mode);

        Write("copy");

        // The kernel reports the process's umask in octal. With 022, for example, a source of 777
        // gives a copy of 755.
        var mask = Convert.ToInt32(
            File.ReadLines("/proc/self/status").Single(l => l.StartsWith("Umask:"))[6..].Trim(), 8);
        Assert.Equal((UnixFileMode)(source & ~mask), File.GetUnixFileMode(Data["x"]));
        Assert.Equal("new", File.ReadAllText(Data["x"]));
    }

    /// <summary>
    /// A draft is known by its name, and its age by the time in that name, which nothing done to the file changes.
    /// Those of an earlier build, whose names hold no time, are as old as their last write.
    /// </summary>
    [Theory]
    [InlineData("draft", 25, false)]
    [InlineData("draft", 23, true)]
    [InlineData("draft given an entry's old time", 0, true)]
    [InlineData("earlier build's draft", 25, false)]
    [InlineData("earlier build's draft", 0, true)]
    [InlineData("script's own", 25, true)]
    public void A_draft_goes_with_the_first_write_into_its_folder_once_it_is_a_day_old(
        string kind, int hoursOld, bool stays)
    {
        var born = DateTimeOffset.UtcNow.AddHours(-hoursOld);
        // A version 7 GUID carries its time of creation, while NewGuid makes one without a time.
        // ".notes.tmp" has the ending but no GUID, so it stays however old it is.
        var name = kind switch
        {
            "script's own" => ".notes.tmp",
            "earlier build's draft" => $".{Guid.NewGuid():N}.tmp",
            _ => $".{Guid.CreateVersion7(born):N}.tmp",
        };
        var draft = Data.Write(name, "being written, or left by a writer that was killed");
        var entryTime = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // This draft has a name made now but a write time in 2001, as if an archive entry's time
        // had been set on it. Judged by its write time, it would be deleted while in use.
        File.SetLastWriteTimeUtc(draft, kind == "draft given an entry's old time" ? entryTime : born.UtcDateTime);

        // Any write into the folder sets off the clearing; the file written is "x", not the draft.
        Write("text");

        Assert.Equal(stays, File.Exists(draft));
    }

    /// <summary>
    /// Another writer replaces a file over and over while a script reads it and writes over it. Threads show what
    /// two clients would, since each open file has locks of its own.
    /// </summary>
    [Theory]
    [InlineData("thread")]
    [InlineData("threaded unzip")]
    public void A_file_being_replaced_reads_as_the_old_one_or_the_new_one_and_each_writer_succeeds(string writer)
    {
        const int Size = 100_000;
        const int Writes = 300;
        // Each content is a single letter repeated, so a torn or mixed read equals neither.
        string[] contents = [new('a', Size), new('b', Size)];
        Data.Write("x", contents[0]);
        var refused = 0;
        Thread? background = null;
        if (writer == "thread")
        {
            background = new Thread(() =>
            {
                for (var i = 0; i < Writes; i++)
                {
                    // A refused write is counted rather than asserted, because an exception on
                    // this thread would not reach the test.
                    if (!FileUtil.WriteStringToExternalFile("x", contents[i % 2]))
                        Interlocked.Increment(ref refused);
                }
            });
            background.Start();
        }
        else
        {
            // The archive holds 300 entries that are all named "x", so unpacking it replaces the
            // same file 300 times.
            Data.Write(
                "a.zip",
                Archive([.. Enumerable.Range(0, Writes).Select(i => ("x", Encoding.ASCII.GetBytes(contents[i % 2])))]));
            Run("background = Unzip.AsyncUnzipFile(data .. '/a.zip', data, nil, function(e) unzipped = e end)");
        }

        // The loop makes at least 2000 reads and goes on until the other writer has ended, so the
        // two overlap for that writer's whole life. Each tenth read is followed by a write, with
        // the two contents taking turns. An empty or partial text counts as bad.
        var race = (LuaFunctionRef)Run($$"""
            return function(background)
                local a, b = string.rep('a', {{Size}}), string.rep('b', {{Size}})
                local reads, bad, refused = 0, 0, 0
                repeat
                    reads = reads + 1
                    local text = FileUtil.GetStringFromFile('x')
                    if text ~= a and text ~= b then bad = bad + 1 end
                    if reads % 10 == 0 and not FileUtil.WriteStringToExternalFile('x', reads % 20 == 0 and a or b) then
                        refused = refused + 1
                    end
                until reads >= 2000 and not background.IsAlive
                return bad .. ' of ' .. reads .. ' reads not whole, ' .. refused .. ' writes refused'
            end
            """)[0]!;

        var outcome = race.Invoke<Thread, string>(background ?? Eval<Thread>("background"))!;
        // The callback's events arrive while the test steps, and "unzip_file_succ" comes before
        // the final one, so the wait passes over it.
        if (background is null)
            StepUntil("unzipped ~= nil and unzipped ~= 'unzip_file_succ'");

        Assert.Matches("^0 of [0-9]+ reads not whole, 0 writes refused$", outcome);
        // The script returned only after the thread had ended, so the count is final without a
        // join.
        Assert.Equal(0, refused);
        Assert.Contains(File.ReadAllText(Data["x"]), contents);
        Assert.Equal(background is null ? "succ" : null, Eval<string?>("unzipped"));
    }

    /// <summary>Run by another user if need be, since nothing is refused to root.</summary>
    [Fact]
    public void A_file_that_the_process_may_not_write_is_refused_and_stays()
    {
        // The separate client has no globals set up by the test, so the script reaches the
        // framework through Native.
        const string Main = """
            local F, Z, path = Native.FileUtil, Native.Unzip, Native.FileUtil.ExternalPath
            print(F.WriteStringToExternalFile("locked", "new"))
            print(F.CopyFile(path .. "/source", path .. "/locked", true))
            print(Z.UnzipFile(path .. "/a.zip", path, nil, function(event) print(event) end))
            """;
        Data.Write("source", "new");
        Data.Write("a.zip", Archive("locked"));
        // The mode is r--r--r--, which binds an ordinary user even though the folder allows files
        // to be replaced by renaming.
        File.SetUnixFileMode(Data.Write("locked", "old"), (UnixFileMode)0b100_100_100);

        var printed = RunClientAsAnotherUser(Main);

        var denied = $"Access to the path '{Data["locked"]}' is denied.";
        // Each call reports the refusal in its own way: the text write logs it and answers false,
        // the copy returns the message as a second result, and the unzip logs an error and sends
        // an event.
        Assert.Equal(
            [
                $"[info] WriteStringToExternalFile Exception:{denied}", "[info] false", $"[info] false\t{denied}",
                $"[error] [Zip.UnzipFile]: UnauthorizedAccessException: {denied}",
                $"[info] unzip_file_error", "[info] false",
            ],
            printed);
        Assert.Equal("old", File.ReadAllText(Data["locked"]));
    }

    /// <summary>Run by another user if need be, since root may list any folder.</summary>
    [Fact]
    public void An_unzip_into_a_folder_that_may_be_written_but_not_listed_reports_success_alone()
    {
        const string Main = """
            local path = Native.FileUtil.ExternalPath
            print(Native.Unzip.UnzipFile(path .. "/a.zip", path .. "/sealed", nil, function(event) print(event) end))
            """;
        Data.Write("a.zip", Archive("x"));
        Directory.CreateDirectory(Data["sealed"]);
        // The mode is -wx for everyone: files can be made and reached by name, but the folder
        // cannot be listed, for instance to look for old drafts.
        File.SetUnixFileMode(Data["sealed"], (UnixFileMode)0b011_011_011);

        var printed = RunClientAsAnotherUser(Main);

        // Permissions are opened again, so that the folder can also be listed by whatever user
        // runs the test.
        File.SetUnixFileMode(Data["sealed"], (UnixFileMode)0b111_111_111);
        Assert.Equal(["[info] unzip_file_succ", "[info] succ", "[info] true"], printed);
        Assert.Equal("new", File.ReadAllText(Data["sealed/x"]));
    }

    /// <summary>
    /// Runs the client for one frame, with a main script, as a user that is not root. Answers what it printed but
    /// for the lines of the file store's start.
    /// </summary>
    private string[] RunClientAsAnotherUser(string main)
    {
        Data.Write("Assets/dev/platform/hall/script/main.lua", main);
        // The other user does not own the test folder, so everyone must be allowed to create files
        // in it.
        File.SetUnixFileMode(Data.Path, (UnixFileMode)0b111_111_111);
        // Only root can and need change its identity. It becomes user and group 65534 and drops
        // its other groups, since any of them might still grant access.
        string[] asAnother = Environment.IsPrivilegedProcess
            ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"]
            : [];
        string[] command = [.. asAnother, Repository.Client, "--headless", "--frames", "1", "--data", Data.Path];

        using var client = new ChildProcess(command[0], command[1..]);

        Assert.Equal(0, client.WaitForExit());
        return [.. client.Lines.Where(line => !line.Contains("tolvane_tag"))];
    }

    private static string NameWrittenBy(string writer) => writer switch
    {
        "preferences" => "preferences.json",
        "analytics ids" => "analytics.json",
        _ => "x",
    };

    private static byte[] Archive(string name) => Archive((name, "new"u8.ToArray()));

    private static byte[] Archive(params (string Name, byte[] Content)[] entries)
    {
        var bytes = new MemoryStream();
        // The archive writes its directory when it is disposed, so the bytes are complete only
        // after this block. Disposing closes the memory stream too, but ToArray still works on a
        // closed one.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in entries)
            {
                // The entry is closed at the end of each round, as an archive being created allows
                // one open entry at a time. Repeated names are accepted, which the race depends
                // on.
                using var entry = archive.CreateEntry(name).Open();
                entry.Write(content);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Has the named writer replace its file in the test folder once, first making whatever input
    /// it needs. A writer that fails stops the test here, through a Lua assert, an exception or the
    /// check of "done".
    /// </summary>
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
                // The bundle must be closed before it is recompressed, so that all of it is on
                // disk.
                using (var input = File.Create(Data["bundle"]))
                {
                    var bundle = new BundleWriter(input, "b", ChunkMethod.Deflate);
                    bundle.Add("Assets/b/x.txt", "new"u8.ToArray());
                    bundle.Finish();
                }

                Run("""
                    AssetBundleUtil.RecompressAssetAsync(data .. '/bundle', data .. '/x', function(ok) done = ok end)
                    """);
                // Recompression ends in a callback, so the test steps until "done" is set, to true
                // or to false, and only then checks it.
                StepUntil("done ~= nil");
                Assert.True(Eval<bool>("done"));
                break;
            case "package":
                // The content folder gets an empty main script, which is all that this package
                // holds.
                Data.Write($"content/{TestPackage.Main}", "");
                PackageWriter.Pack(Data["content"], Data["x"]);
                break;
            case "analytics ids":
                AnalyticsIdentity.Load(Data.Path).Save(Data.Path);
                break;
        }
    }
}
