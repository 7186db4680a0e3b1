/*
 * Checks how scripts find, read, write and manage files through FileUtil, which looks in a
 * writable external folder and in a mounted read-only package. The constructor gives the two roots
 * different contents under the shared name "both", so an answer tells which root it came from.
 * Most tests run Lua through Run, Show or Fails and then compare the values and the log lines.
 * TakeLog empties the log, so the constructor calls it last and each test sees only its own lines.
 */
using System.IO.Compression;
using System.Text;

namespace Qarn.Tests;

public sealed class FileUtilTests : ScriptTest
{
    public FileUtilTests()
    {
        // "qarn2/both" matters when the roots move into the folder qarn2; until then it is a plain
        // nested name.
        TestPackage.Mount(Data, ("both", "packed"), ("a/packed", "0123456789"), ("qarn2/both", "hosted"));
        Data.Write("both", "downloaded!");
        FileUtil.Init();
        Run($"F, data = FileUtil, [[{Data.Path}]]");
        TakeLog();
    }

    /// <summary>
    /// The columns are existence, full path, size, text and bytes. A missing file has the size -1
    /// and an empty path, and its text is nil with the package switched off but empty with it on. A
    /// leading slash makes a packaged name unknown.
    /// </summary>
    [Theory]
    [InlineData("both", true, true, "true DATA/both 11 downloaded! downloaded!")]
    [InlineData("both", false, true, "true both 6 packed packed")]
    [InlineData("both", false, false, "false  -1 nil nil")]
    [InlineData("a/packed", true, true, "true a/packed 10 0123456789 0123456789")]
    [InlineData("a/packed", true, false, "false  -1 nil nil")]
    [InlineData("qarn2/both", true, true, "true qarn2/both 6 hosted hosted")]
    [InlineData("/a/packed", true, true, "false  -1  nil")]
    [InlineData("nowhere", true, true, "false  -1  nil")]
    public void The_first_searched_root_with_the_name_answers(string name, bool external, bool package, string found)
    {
        FileUtil.SearchExternal = external;
        FileUtil.SearchInternal = package;
        Run($"n = '{name}'");

        // DATA takes the place of the test folder, whose path is known only at run time.
        Assert.Equal(found.Replace("DATA", Data.Path), Show("""
            F.IsFileExist(n), F.FullPathForName(n), F.FileSize(n), F.GetStringFromFile(n), F.GetByteArrayFromFile(n)
            """));
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void Texts_are_deciphered_and_bytes_are_not()
    {
        TestPackage.Mount(Data, ("packed", "SIGNhi"));
        // The key is a space, so deciphering turns "hi" into "HI" and shows at a glance which
        // calls did it.
        CryptUtil.AddDOLKTSignKey("SIGN", " ");
        Run("path = data .. '/x'; F.WriteStringToExternalFile('x', 'SIGNhi')");

        Assert.Equal("HI HI HI HI", Show("""
            F.GetStringFromFile('x'), F.GetStringFromFilePath(path),
            F.GetStringFromFile('packed'), F.GetStringFromFilePath('packed')
            """));
        // The external call does not fall back on the package, hence nil for "packed", and a text
        // read by a path that leads nowhere is nil too.
        Assert.Equal("SIGNhi SIGNhi SIGNhi nil nil", Show("""
            F.GetByteArrayFromFile('x'), F.GetByteArrayFromFilePath(path), F.GetByteArrayFromFileExternal(path),
            F.GetByteArrayFromFileExternal('packed'), F.GetStringFromFilePath(data .. '/none')
            """));
    }

    [Theory]
    [InlineData("it is true", "qarn2", "hosted", "")]
    [InlineData("True", "", "downloaded!", "")]
    [InlineData(null, "", "downloaded!", "[info] IsInPellamy14")]
    public void In_the_host_app_both_roots_move_down_a_folder(string? answer, string folder, string text, string log)
    {
        // Just the field PellamyQarn gets the row's answer. The rows show that "true" may stand
        // inside a longer answer but must be in lower case, and that a null answer is logged and
        // counts as no.
        JavaBridge.Register(new JavaClass("com.tolvane.base.util.AppUtil").Define(
            "getBuildConfigFieldStringValue",
            "(Ljava/lang/String;)Ljava/lang/String;",
            (string field) => field == "PellamyQarn" ? answer : "false"));

        // "hosted" exists only in the package, so the first row also shows that Init switches the
        // package search on again.
        Run("F.SearchInternal = false; F.Init()");

        Assert.Equal(text, Show("F.GetStringFromFile('both')"));
        Assert.Equal(
            $"{log}[info] tolvane_tag InternalPath:{folder}[info] tolvane_tag ExternalPath:{Data[folder]}",
            string.Concat(TakeLog()));
    }

    [Fact]
    public void The_unset_editor_root_fails_searches_that_reach_it_but_no_read()
    {
        Run("F.SearchInternalDebug = true");

        // "a/packed" is not in the external folder, so the search goes on to the editor root and
        // fails there. "both" is found before that, and reading "a/packed" does not consult the
        // editor root.
        Assert.Contains("editor root is not set", Fails("F.IsFileExist('a/packed')"));
        Assert.Equal("true 0123456789", Show("F.IsFileExist('both'), F.GetStringFromFile('a/packed')"));
    }

    [Fact]
    public void A_read_that_fails_is_logged_and_answers_nothing()
    {
        // Found under the external root, but opened as it was passed.
        Assert.Equal("nil", Show("F.GetByteArrayFromFileExternal('both')"));
        Assert.StartsWith("[info] GetByteArrayFromFileExternal fail:both", Assert.Single(TakeLog()));

        // Stored without compression, the content stands in the archive as plain bytes, so one
        // letter can be changed in place. The archive's checksum for the entry then no longer
        // fits.
        var zip = TestPackage.Zip(CompressionLevel.NoCompression, ("torn", "sound text"u8.ToArray()));
        zip[zip.AsSpan().IndexOf("text"u8)]++;
        TestPackage.Mount(Data, zip);

        Assert.Equal("nil", Show("F.GetStringFromFile('torn')"));
        Assert.Collection(
            TakeLog(),
            line => Assert.StartsWith("[info] read from inputstream fail assets/torn is damaged", line),
            line => Assert.StartsWith("[info] GetByteArrayFromFile fail:torn", line));
    }

    [Fact]
    public void Writing_makes_the_folders_and_listing_shows_only_the_files_directly_inside()
    {
        // The second write is shorter than the first and names the same file by its full path, so
        // leftovers of the long text would show. Doubled, leading and trailing slashes in the
        // folder path must do no harm.
        Run("""
            assert(F.WriteStringToExternalFile('x/y/鱼', 'a much longer text'))
            assert(F.WriteStringToExternalFile(data .. '/x/y/鱼', '鱼'))
            assert(not F.WriteStringToExternalFile('x/nil', nil))
            F.CreateDirRecusive(data, '/x//y/z/deep/')
            local ok, info, msg = F.CreateDirectory(data .. '/p/q')
            assert(ok and info.Name == 'q' and info.FullName == data .. '/p/q' and msg == '')
            """);

        Assert.Equal(Encoding.UTF8.GetBytes("鱼"), File.ReadAllBytes(Data["x/y/鱼"]));
        // The size is in bytes: the one letter 鱼 takes three in UTF-8.
        Assert.Equal("true 3", Show("F.IsDirectoryExistExternal('x/y/z/deep'), F.ExternalFileSize('x/y/鱼')"));
        Assert.Equal([Data["x/y/鱼"]], Eval<List<string>>("F.ListFilesFromExternal('x/y')"));
        Assert.Empty(TakeLog());

        // "both" is a file, so no folder of that name can be made for "both/x", and the write
        // answers false.
        Assert.Equal("0 false", Show("F.ListFilesFromExternal('').Count, F.WriteStringToExternalFile('both/x', '')"));
        Assert.Collection(
            TakeLog(),
            line => Assert.StartsWith("[warning] ListFilesFromExternal path:, error:", line),
            line => Assert.StartsWith("[error] CreateDirectory Error:", line));
    }

    /// <summary>
    /// Renaming does not replace an existing target, and copying does so only when told to.
    /// Removing something that is not there counts as success, while a folder with content goes
    /// only with the flag set.
    /// </summary>
    [Theory]
    [InlineData("RenameFile(p'a', p'c')", true, "b=B c=A d/e=E")]
    [InlineData("RenameFile(p'a', p'b')", false, "a=A b=B d/e=E")]
    [InlineData("RenameDirectory(p'd', p'f')", true, "a=A b=B f/e=E")]
    [InlineData("RenameDirectory(p'd', p'a')", false, "a=A b=B d/e=E")]
    [InlineData("CopyFile(p'a', p'b', true)", true, "a=A b=A d/e=E")]
    [InlineData("CopyFile(p'a', p'b', false)", false, "a=A b=B d/e=E")]
    [InlineData("CopyFile(p'none', p'b', true)", false, "a=A b=B d/e=E")]
    [InlineData("RemoveFile(p'a')", true, "b=B d/e=E")]
    [InlineData("RemoveFile(p'none')", true, "a=A b=B d/e=E")]
    [InlineData("RemoveDirectory(p'd', true)", true, "a=A b=B")]
    [InlineData("RemoveDirectory(p'd', false)", false, "a=A b=B d/e=E")]
    [InlineData("RemoveDirectory(p'none', false)", true, "a=A b=B d/e=E")]
    public void A_file_operation_succeeds_or_says_why_and_changes_nothing(string call, bool succeeds, string after)
    {
        Data.Write("w/a", "A");
        Data.Write("w/b", "B");
        Data.Write("w/d/e", "E");

        var results = Run($"local function p(name) return data .. '/w/' .. name end; return F.{call}");

        // The second result is the message, which must be empty exactly when the first is true.
        Assert.Equal((succeeds, succeeds), ((bool)results[0]!, results[1] is ""));
        // The tree is flattened to "path=content" pairs in ordinal order, so one comparison covers
        // names and contents. Empty folders do not show in it.
        Assert.Equal(after, string.Join(' ', Directory.GetFiles(Data["w"], "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(file => $"{Path.GetRelativePath(Data["w"], file)}={File.ReadAllText(file)}")));
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void A_package_stream_reads_into_a_buffer_and_seeks_within_the_file()
    {
        Run("s, buffer = PackageInputStream('a/packed'), binding.buffer('......')");

        // Three bytes go in at offset 2 of the six dots, which leaves "..012." and the position at
        // 3.
        Assert.Equal("10 3 3 ..012.", Show("s.Length, s:Read(buffer, 2, 3), s.Position, tostring(buffer)"));
        // Seeking clamps to the file: 3 - 4 gives 0 and 99 gives 10, where a read finds nothing.
        // One back from the end is 9.
        Assert.Equal("0 10 0 9", Show("s:Seek(-4, 1), s:Seek(99, 0), s:Read(buffer, 0, 6), s:Seek(-1, 2)"));
        // From 9, adding the largest integer would overflow, and must still end at 10.
        Assert.Equal("10", Show("s:Seek(math.maxinteger, 1)"));
        Run("s.Position = 8");
        // Only "89" is left from position 8, so the other four bytes of the buffer keep what the
        // earlier read put there.
        Assert.Equal("2 89012.", Show("s:Read(buffer, 0, 6), tostring(buffer)"));
        // Offset 4 plus 3 bytes is 7, one more than the buffer holds.
        Assert.Contains("out of bounds", Fails("s:Read(buffer, 4, 3)"));
        Assert.Contains("(Parameter 'offset')", Fails("s:Read(buffer, -1, 1)"));
        Assert.Contains("read-only", Fails("s:Write(buffer, 0, 1)"));

        // A second close must be harmless. A name that is not found still makes a stream, which
        // answers -1 for its length and position and refuses to seek.
        Run("s:close(); s:close(); missing = PackageInputStream('/a/packed')");
        Assert.Equal("-1 0 -1 -1", Show("s.Position, s:Read(buffer, 0, 1), missing.Length, missing.Position"));
        Assert.Contains("not open", Fails("missing:Seek(0, 0)"));
    }
}
