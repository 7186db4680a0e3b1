/*
 * Checks zip packing and unpacking against the zip and unzip commands, against archives built in
 * memory, and through Lua scripts. A test lays out files under Data, calls Unzip or a script, then
 * compares three results: the files left under Out, the callback reports gathered in events or
 * printed by the script, and the errors that TakeErrors returns. OnZip and OnUnzip turn callback
 * arguments into short strings, so that a whole run can be compared as one ordered list. Tree
 * lists a folder, and the Archive overloads build input without the code under test.
 */
using System.IO.Compression;
using System.Text;

namespace Qarn.Tests;

public class ZipTests : ScriptTest
{
    /// <summary>
    /// The character beyond ASCII makes both sides agree on the password's bytes as well as its
    /// letters; RunIn sets a UTF-8 locale for the commands.
    /// </summary>
    private const string Password = "s3cret 鱼";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty and holds the
    /// reports of one case, in call order.
    /// </summary>
    private readonly List<string> events = [];

    private string Out => Data["out"];

    [Theory]
    [InlineData(null)]
    [InlineData(Password)]
    public void Info_zip_unpacks_what_we_pack(string? password)
    {
        WriteTree();

        // The path ends in a slash, yet the entries must still be named from "tree", since the
        // comparison below looks in out/tree.
        Assert.True(Unzip.Zip([Data["tree"] + "/"], Data["a.zip"], password));

        // With no password, -P gets an empty one, which unzip ignores for entries that are not
        // encrypted.
        RunIn(Data.Path, "unzip", "-q", "-P", password ?? "", "a.zip", "-d", "out");
        ChildProcess.Run("diff", "-r", Data["tree"], Data["out/tree"]);
        // Our own unzip gets no password here, so it must succeed for the plain archive and fail
        // for the protected one. The errors of that failure are then taken without being checked.
        Assert.Equal(password is null, Unzip.UnzipFile(Data["a.zip"], Out));
        TakeErrors();
    }

    [Theory]
    [InlineData(null, "-9")]
    [InlineData(null, "-0")]
    [InlineData(null, "-fz")] // Zip64
    [InlineData(Password, "-9")]
    [InlineData(Password, "-0")]
    public void We_unpack_what_info_zip_packs(string? password, string option)
    {
        WriteTree();
        // Zip's DOS times count in steps of two seconds, so the even 56 survives the trip. The zip
        // command runs with TZ=UTC, which keeps its local time equal to this one.
        var time = new DateTime(2020, 2, 29, 12, 34, 56, DateTimeKind.Utc);
        // The small file's few bytes wait in a buffer, and must not move its time when they are written.
        File.SetLastWriteTimeUtc(Data["tree/noise"], time);
        File.SetLastWriteTimeUtc(Data["tree/深海/.hidden"], time);
        // The spread adds -P and its value only when there is a password, so the plain cases
        // produce entries that are not encrypted.
        RunIn(Data.Path, "zip", ["-qr", option, .. password is null ? [] : new[] { "-P", password }, "a.zip", "tree"]);

        Assert.True(Unzip.UnzipFile(Data["a.zip"], Out, password));

        ChildProcess.Run("diff", "-r", Data["tree"], Data["out/tree"]);
        Assert.Equal(time, File.GetLastWriteTimeUtc(Data["out/tree/noise"]));
        Assert.Equal(time, File.GetLastWriteTimeUtc(Data["out/tree/深海/.hidden"]));
        // Three folders (tree, bare and 深海) and four files make seven: folders count as entries,
        // even the empty one.
        Assert.Equal(7, Unzip.GetZipEntryCount(Data["a.zip"]));
    }

    [Fact]
    public void Zipping_takes_files_before_folders_and_goes_on_past_a_file_that_fails()
    {
        Data.Write("a.txt", "a");
        Data.Write("d/s/f.txt", "f");
        // The link's target does not exist, so opening it fails with FileNotFoundException in the
        // middle of the walk.
        File.CreateSymbolicLink(Data["d/dangling"], "nowhere");

        Assert.True(Unzip.Zip([Data["a.txt"], Data["d"]], Data["a.zip"], null, OnZip));

        // In d the failing link comes before d/s/f.txt because a folder's own files precede its
        // subfolders. A folder is reported after its contents, hence d/s before d, and the failed
        // file does not change the final "succ". A file named directly has no folder part, which
        // gives "/a.txt".
        Assert.Equal(
            [
                "zip_file_succ /a.txt", "zip_file_error FileNotFoundException", "zip_file_succ d/s/f.txt",
                $"zip_dir_succ {Data["d/s"]}", $"zip_dir_succ {Data["d"]}", "succ ",
            ],
            events);
        // The stored order differs from the reports: a folder's entry stands before its contents.
        // The failed link has no entry at all.
        Assert.Equal("a.txt\nd/\nd/s/\nd/s/f.txt", ChildProcess.Run("unzip", "-Z1", Data["a.zip"]));
        Assert.StartsWith("[Zip.ZipFile]: ", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_missing_path_fails_the_zip_and_leaves_no_archive_that_looks_whole()
    {
        Assert.False(Unzip.Zip([Data.Write("a.txt", "a"), Data["missing"]], Data["a.zip"], null, OnZip));

        Assert.Equal(["zip_file_succ /a.txt", "fail "], events);
        // What is left of a.zip must not open as an archive with just a.txt in it. The count is 0
        // and logs the one error below, so the failed Zip itself logged none.
        Assert.Equal(0, Unzip.GetZipEntryCount(Data["a.zip"]));
        Assert.StartsWith("[Zip.GetZipEntryCount]: InvalidDataException", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void The_pattern_sees_a_files_name_but_a_folders_target_and_skipped_entries_are_still_reported()
    {
        // The first branch matches a.meta by its whole name. The second can match only a target
        // path: it skips the folder skip/, but not the file skip.txt, whose target holds the same
        // text.
        Unzip.SetUnzipRegex(@"^a\.meta$|/out/skip");

        Assert.True(Unzip.UnzipFile(Archive("a.meta", "skip/", "skip.txt", "d\\b"), Out, null, OnUnzip));

        // The total of 21 is three files of 7 bytes. Skipped entries advance the entry number but
        // not the size, so a.meta stays at 0 and the run ends at 14/21. The backslash in d\b
        // separates folders once unpacked, though the report keeps the name as stored.
        Assert.Equal(
            [
                "unzip_file_succ a.meta file 1/4 0/21", "unzip_file_succ skip/ directory 2/4 0/21",
                "unzip_file_succ skip.txt file 3/4 7/21", "unzip_file_succ d\\b file 4/4 14/21", "succ   4/4 14/21",
            ],
            events);
        Assert.Equal(["d", "d/b", "skip.txt"], Tree(Out));
    }

    /// <summary>
    /// The sibling cases share the prefix "out" with the output folder, so a plain prefix
    /// comparison would let them through. "." names the output folder itself. An attribute needs
    /// constants, so {data} stands for the absolute path until the test runs.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("a/../../x")]
    [InlineData("../out-sibling/x")]
    [InlineData("../out-sibling/")]
    [InlineData("{data}/x")]
    [InlineData(".")]
    public void An_entry_outside_the_folder_ends_the_unzip_and_writes_nothing(string entry)
    {
        var archive = Archive("first", entry.Replace("{data}", Data.Path), "last");

        Assert.False(Unzip.UnzipFile(archive, Out, null, OnUnzip));

        Assert.Equal("unzip_file_error InvalidDataException  0/0 0/0", events[^1]);
        // The whole data folder is listed, so an x, an out-sibling or a stray folder "a" would
        // show up. The archive was passed as bytes and is not there. "first" stays because it was
        // unpacked before the bad entry, and "last" is never reached.
        Assert.Equal(["out", "out/first"], Tree(Data.Path));
        Assert.EndsWith("outside the output folder.", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// The offsets count from the start of a central directory header: the CRC is at 16 and the
    /// unpacked size at 24, low byte first. Changing byte 24 + 3 turns the size 7 into 0x7F000007,
    /// about 2 GB, far more than the data yields.
    /// </summary>
    [Theory]
    [InlineData(null, null, "content")]
    [InlineData("old", null, "content")]
    [InlineData(null, 16, null, "fails its CRC check.")]
    [InlineData("old", 16, "old", "fails its CRC check.")]
    [InlineData(null, 24 + 3, null, "short of its size.")]
    [InlineData("old", 24 + 3, "old", "short of its size.")]
    public void A_file_is_replaced_whole_and_a_damaged_entry_leaves_no_part_of_itself(
        string? old, int? headerOffset, string? result, params string[] complaints)
    {
        if (old is not null)
            Data.Write("out/a", old);
        var archive = Archive("a");
        if (headerOffset is { } offset)
            archive[archive.AsSpan().IndexOf("PK\u0001\u0002"u8) + offset] ^= 0x7f;

        Assert.Equal(headerOffset is null, Unzip.UnzipFile(archive, Out));

        // Listing the folder also shows that no draft stays behind after a failure. Tree throws if
        // Out is missing, so the unzip must create it even when its only entry is damaged.
        Assert.Equal(result is null ? [] : ["a"], Tree(Out));
        if (result is not null)
            Assert.Equal(result, File.ReadAllText(Data["out/a"]));
        // Each error becomes the complaint that it ends with, or stays as it is when none fits, so
        // a mismatch shows the full text. With no complaints listed, a single error fails the
        // test.
        Assert.Equal(complaints, TakeErrors().Select(error => complaints.FirstOrDefault(error.EndsWith) ?? error));
    }

    /// <summary>
    /// The client is killed while it writes a large entry, new or in place of an old file; the file under that name
    /// must be whole. A second unzip, here, must then write it, though the killed client's draft stays beside it
    /// until it is old enough to be known for dead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_killed_in_the_middle_of_an_entry_leaves_the_old_file_or_the_new_one(bool replacing)
    {
        // 64 MiB each. The old content is all zeros, which tells it apart from the new one.
        var (content, old) = (new byte[64 << 20], new byte[64 << 20]);
        new Random(1).NextBytes(content);
        for (var i = 0; i < content.Length; i++)
            content[i] &= 0x0f; // Deflates to half, so that unpacking it takes a while.
        Data.Write("a.zip", Archive(CompressionLevel.Fastest, ("big", content)));
        if (replacing)
            Data.Write("out/big", old);
        // The client runs this script at its start. The printed result reaches its output as
        // "[info] true", which the wait below looks for.
        Data.Write("Assets/dev/platform/hall/script/main.lua", """
            local path = Native.FileUtil.ExternalPath
            print(Native.Unzip.UnzipFile(path .. "/a.zip", path .. "/out"))
            """);

        using (var client = new ChildProcess(Repository.Client, ["--headless", "--frames", "1", "--data", Data.Path]))
        {
            // A length strictly between 0 and 64 MiB marks a file in the middle of being written;
            // the old file has its full length and does not count. The printed result ends the
            // wait if the unzip is done before a partial file is seen.
            Eventually.True(
                () => client.Lines.Contains("[info] true") || Directory.Exists(Out) && Directory
                    .EnumerateFiles(Out)
                    .Any(file => new FileInfo(file).Length is > 0 and < 64 << 20),
                "a file half written");
            client.Kill();
        }

        // When nothing is replaced, the file may be absent, but one that bears the final name must
        // be complete.
        if (File.Exists(Data["out/big"]))
            Assert.True(File.ReadAllBytes(Data["out/big"]).AsSpan().SequenceEqual(replacing ? old : content));
        Run($"assert(Unzip.UnzipFile('{Data["a.zip"]}', '{Out}'))");
        Assert.True(File.ReadAllBytes(Data["out/big"]).AsSpan().SequenceEqual(content));
        // The killed client's draft may still be there under a .tmp name, so such names are left
        // out of the comparison.
        Assert.Equal(["big"], Tree(Out).Where(name => !name.EndsWith(".tmp")));
    }

    [Fact]
    public void A_pipe_in_a_folder_is_passed_over_but_one_named_alone_fails()
    {
        Data.Write("d/f.txt", "f");
        // Opening a named pipe for reading normally blocks until something writes to it, so a walk
        // that opened this one could hang.
        ChildProcess.Run("mkfifo", Data["d/pipe"]);

        Assert.True(Unzip.Zip([Data["d"]], Data["a.zip"], null, OnZip));
        Assert.False(Unzip.Zip([Data["d/pipe"]], Data["b.zip"], null, OnZip));

        // The first call says nothing of the pipe and succeeds. The second was asked for the pipe
        // itself, so it reports an error and fails, and it alone accounts for the single logged
        // error.
        Assert.Equal(
            ["zip_file_succ d/f.txt", $"zip_dir_succ {Data["d"]}", "succ ", "zip_file_error IOException", "fail "],
            events);
        Assert.Equal("d/\nd/f.txt", ChildProcess.Run("unzip", "-Z1", Data["a.zip"]));
        Assert.StartsWith("[Zip.ZipFile]: IOException", Assert.Single(TakeErrors()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wrong")]
    public void Without_the_right_password_nothing_is_written(string? password)
    {
        Unzip.Zip([Data.Write("a", "content")], Data["a.zip"], Password);

        Assert.False(Unzip.UnzipFile(Data["a.zip"], Out, password, OnUnzip));

        // The error is the only report: no entry was announced as unpacked before the password was
        // found wanting.
        Assert.StartsWith("unzip_file_error", Assert.Single(events));
        Assert.Empty(Tree(Out));
        Assert.StartsWith("[Zip.UnzipFile]: ", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void Only_the_stream_form_throws_for_what_is_not_an_archive()
    {
        // These 42 bytes exceed the 22 of the smallest zip archive, so the input fails for what it
        // holds and not for its length.
        var junk = "not an archive, though long enough for one"u8.ToArray();

        Assert.Throws<InvalidDataException>(() => Unzip.UnzipFile(new MemoryStream(junk), Out, null, OnUnzip));
        Assert.False(Unzip.UnzipFile(Data.Write("junk", junk), Out, null, OnUnzip));

        // The one event comes from the path form. The stream form throws without calling the
        // callback first, and logs nothing.
        Assert.Equal(["unzip_file_error InvalidDataException  0/0 0/0"], events);
        Assert.Single(TakeErrors());
    }

    [Theory]
    [InlineData("-9")]
    [InlineData("-fz")]
    [InlineData("-Ppassword")]
    public void A_mutated_archive_yields_sound_files_or_an_error_and_no_large_allocation(string option)
    {
        // The numbers 0 to 39 make 70 characters. Written twice, they give deflate a long match to
        // refer back to, so mutations can also hit a copy and not only literals.
        var content = string.Concat(Enumerable.Range(0, 40));
        Data.Write("a", content + content);
        RunIn(Data.Path, "zip", "-q", option, "a.zip", "a");

        foreach (var mutant in Mutants.Of(File.ReadAllBytes(Data["a.zip"]), 400))
        {
            // The counter covers this thread alone, so tests running in parallel do not disturb
            // it. It is read again before the checks, whose own allocations must not count towards
            // the 1 MiB limit.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var unzipped = Unzip.UnzipFile(mutant, Out, "password");

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
            Assert.Equal(unzipped ? 0 : 1, TakeErrors().Length);
            // A mutation may change an entry's name, so each file found is checked, whatever it is
            // called. This holds after a failure too: a file is either complete or absent.
            foreach (var file in Directory.GetFiles(Out, "*", SearchOption.AllDirectories))
                Assert.Equal(content + content, File.ReadAllText(file));
            // Without this, a file left by one mutant would be taken for the result of the next.
            Directory.Delete(Out, recursive: true);
        }
    }

    [Fact]
    public void A_script_writes_an_archive_by_hand_and_decides_on_each_entry_as_it_unpacks()
    {
        // The nine digits are the standard check input for CRC-32, whose result is the 0xCBF43926
        // that the script expects.
        var (folder, file) = (Data["d"], Data.Write("d/hidden", "123456789"));
        // The writer must be closed before unpacking, because a zip's central directory comes
        // last. The callback's 1 leaves top/d/ unwritten but reported, -1 leaves top/d/hidden out
        // of the reports too, and 0 unpacks kept/hidden, although the pattern "kept" is set.
        Run($$"""
            local writer = ZipWriter('{{Data["a.zip"]}}')
            assert(Unzip.ZipDirectory('{{folder}}', 'top', writer) and Unzip.ZipFile('{{file}}', 'kept', writer))
            writer:Close()

            Unzip.unzipRegex = 'kept'
            assert(Unzip.UnzipFile('{{Data["a.zip"]}}', '{{Out}}', nil, print, function(type, name, crc, time)
                assert(crc == (type == 'file' and 0xCBF43926 or 0) and time.Year > 2000)
                return ({ ['top/d/'] = 1, ['top/d/hidden'] = -1 })[name] or 0
            end))
            """);

        Assert.Equal(
            [
                "unzip_file_succ top/d/ directory 1 3 0 18", "unzip_file_succ kept/hidden file 3 3 9 18",
                "succ   3 3 9 18",
            ],
            Printed());
        Assert.Equal(["kept", "kept/hidden"], Tree(Out));
    }

    [Theory]
    [InlineData("Unzip.UnzipFile('a.zip', '', nil, print)", "false", "fail   0 0 0 0")]
    [InlineData("Unzip.UnzipFile('PK\\0', nil, nil, print)", "false", "fail param error  0 0 0 0")]
    [InlineData("Unzip.AsyncUnzipFile('', 'out', nil, print)", "nil", "fail param error  0 0 0 0")]
    [InlineData("Unzip.Zip(nil, 'a.zip', nil, print)", "false", "fail ")]
    public void A_missing_argument_is_reported_at_once(string call, string result, string report)
    {
        // No Step runs before the output is read, so even the asynchronous form must report a
        // missing argument during the call.
        Assert.Equal(result, Show(call));
        Assert.Equal([report], Printed());
    }

    [Fact]
    public void An_error_in_the_callback_ends_an_unzip_from_the_package()
    {
        TestPackage.Mount(Data, TestPackage.Zip(CompressionLevel.NoCompression, ("a.zip", Archive("a", "b"))));

        // The callback raises its error on the report for "a", which comes after that file is
        // written. So "a" stays, "b" is never unpacked, and the error is logged instead of
        // reaching the script.
        Run("function report(event, name) assert(name ~= 'a') end");
        Run($"assert(not Unzip.UnzipFile(PackageInputStream('a.zip'), '{Out}', nil, report))");

        Assert.Equal(["a"], Tree(Out));
        Assert.StartsWith("[Zip.UnzipFile]: LuaException", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void The_adapter_for_held_functions_leaves_out_the_entry_type_in_its_path_form_alone()
    {
        var (archive, print) = (Archive("a"), Eval<LuaFunctionRef>("print"));

        // The path form's reports lack the word "file" that the byte form's have, so a script's
        // callback sees its numbers one argument earlier.
        UnzipLua.UnzipFile(Data.Write("a.zip", archive), Out, null, print);
        UnzipLua.UnzipFile(archive, Out, null, print);

        Assert.Equal(
            ["unzip_file_succ a 1 1 7 7", "succ  1 1 7 7", "unzip_file_succ a file 1 1 7 7", "succ   1 1 7 7"],
            Printed());
    }

    [Theory]
    [InlineData(false, "unzip_file_succ a file 1 2 7 14", "unzip_file_succ b file 2 2 14 14", "succ   2 2 14 14")]
    [InlineData(true)]
    public void A_threaded_unzip_reports_next_frame_unless_the_script_is_gone(bool restart, params string[] reports)
    {
        // Join waits for the thread, so the files are there at once, while the reports wait for
        // the next Step.
        Run($"Unzip.AsyncUnzipFile('{Data.Write("a.zip", Archive("a", "b"))}', '{Out}', nil, print):Join()");
        Assert.Equal(["a", "b"], Tree(Out));
        Assert.Empty(Printed());

        // A new Lua environment replaces the one that owns the print function. The waiting reports
        // must then be dropped, hence the case with no expected reports.
        if (restart)
            LuaEnvUtil.Init();
        Step();

        Assert.Equal(reports, Printed());
    }

    /// <summary>
    /// Runs a command inside the folder, so that archive names are relative. UTC keeps zip's times
    /// comparable, and the UTF-8 locale keeps names and passwords beyond ASCII intact.
    /// </summary>
    private static void RunIn(string folder, string program, params string[] arguments) =>
        ChildProcess.Run("env", ["-C", folder, "TZ=UTC", "LC_ALL=C.UTF-8", program, .. arguments]);

    /// <summary>
    /// Lists files and folders at any depth by relative path. Ordinal order makes the result
    /// independent of the file system and the culture; a missing folder throws.
    /// </summary>
    private static string[] Tree(string folder) =>
    [
        .. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path))
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>An archive whose files each hold the 7 bytes "content".</summary>
    private static byte[] Archive(params string[] names) => Archive(
        CompressionLevel.Optimal, [.. names.Select(name => (name, name.EndsWith('/') ? [] : "content"u8.ToArray()))]);

    private static byte[] Archive(CompressionLevel level, params (string Name, byte[] Content)[] entries)
    {
        var bytes = new MemoryStream();
        // The archive must be disposed before the bytes are read, since that writes the central
        // directory. ToArray still works on the closed stream.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in entries)
            {
                // Disposed at the end of each turn, because ZipArchive in Create mode allows only
                // one open entry at a time.
                using var entry = archive.CreateEntry(name, level).Open();
                entry.Write(content);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Covers what tends to go wrong in packing: data that does not compress, an empty file, 60,000
    /// characters that compress very well, names beyond ASCII, a hidden file and an empty folder.
    /// </summary>
    private void WriteTree()
    {
        var noise = new byte[50_000];
        new Random(1).NextBytes(noise);
        Data.Write("tree/noise", noise);
        Data.Write("tree/empty", "");
        Data.Write("tree/深海/鱼.txt", new StringBuilder().Insert(0, "shark ", 10_000).ToString());
        Data.Write("tree/深海/.hidden", "!");
        Directory.CreateDirectory(Data["tree/bare"]);
    }

    /// <summary>
    /// Lua's print puts tabs between its arguments; they become spaces here, so an empty argument
    /// shows as two spaces in a row.
    /// </summary>
    private string[] Printed() => [.. TakeLog().Select(line => line.Replace("[info] ", "").Replace('\t', ' '))];

    // Of an error's text, only the kind is kept.
    private void OnZip(string name, string tips) => events.Add($"{name} {tips.Split(':')[0]}");

    /// <summary>
    /// Empty arguments keep their spaces, so a final report reads "succ   4/4 14/21", with three.
    /// </summary>
    private void OnUnzip(string name, string tips, string type, long entry, long entries, long size, long total) =>
        events.Add($"{name} {tips.Split(':')[0]} {type} {entry}/{entries} {size}/{total}");
}
