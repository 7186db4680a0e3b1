using System.Text;

namespace Qarn.Framework;

// Writing, listing and managing files. These know the file system only, and all but the two with "External" in
// their names take their paths as they are.
public static partial class FileUtil
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes UTF-8, creating the folders on the way. On failure an earlier file stays as it was.</summary>
    public static bool WriteStringToExternalFile(string? path, string? dataStr)
    {
        if (path is null || dataStr is null)
            return false;

        try
        {
            path = ExternalFullPath(path);
            if (Path.GetDirectoryName(path) is { } folder && !CreateDirectory(folder, out _, out _))
                return false;

            AtomicFile.Write(path, file =>
            {
                // A piece at a time: a whole copy of a large text as UTF-8 would be garbage as large.
                using var writer = new StreamWriter(file, Utf8, bufferSize: 1 << 14, leaveOpen: true);
                writer.Write(dataStr);
            });
            return true;
        }
        catch (Exception failure)
        {
            Log.Info($"WriteStringToExternalFile Exception:{failure.Message}");
            return false;
        }
    }

    /// <summary>The full paths of the files directly inside a folder under the external root.</summary>
    public static List<string> ListFilesFromExternal(string? dir)
    {
        List<string> files = [];
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(dir);
            if (!dir.EndsWith('/'))
                dir += '/';
            if (SearchExternal && IsDirectoryExistExternal(dir))
                files.AddRange(Directory.EnumerateFiles(dir = ExternalFullPath(dir)));
        }
        catch (Exception failure)
        {
            Log.Warning($"ListFilesFromExternal path:{dir}, error:{failure}");
        }

        return files;
    }

    public static bool CreateDirectory(string dirPath, out DirectoryDescription? dirInfo, out string msg)
    {
        DirectoryInfo? created = null;
        if (!Try(() => created = Directory.CreateDirectory(dirPath), out msg))
            Log.Error($"CreateDirectory Error:{msg}");
        dirInfo = created is null ? null : new DirectoryDescription(created);
        return dirInfo is not null;
    }

    public static void CreateDirRecusive(string baseDir, string toCreatePath)
    {
        var reached = baseDir;
        try
        {
            foreach (var part in toCreatePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
                Directory.CreateDirectory(reached = Path.Combine(reached, part));
        }
        catch (Exception failure)
        {
            Log.Warning($"CreateDirRecusive path:{reached}{toCreatePath}, error:{failure}");
        }
    }

    public static bool RenameDirectory(string srcDirPath, string desDirPath, out string msg) =>
        Try(() => Directory.Move(srcDirPath, desDirPath), out msg);

    public static bool RenameFile(string srcFilePath, string desFilePath, out string msg) =>
        Try(() => File.Move(srcFilePath, desFilePath), out msg);

    public static bool RemoveDirectory(string dirPath, out string msg, bool recursive)
    {
        msg = "";
        return !Directory.Exists(dirPath) || Try(() => Directory.Delete(dirPath, recursive), out msg);
    }

    public static bool RemoveFile(string filePath, out string msg) => Try(() => File.Delete(filePath), out msg);

    public static bool CopyFile(string srcFilePath, string desFilePath, out string msg, bool overrite) => Try(
        () =>
        {
            if (!overrite && File.Exists(desFilePath))
                throw new IOException($"The file '{desFilePath}' already exists.");

            AtomicFile.Copy(srcFilePath, desFilePath);
        },
        out msg);

    private static bool Try(Action operation, out string message)
    {
        try
        {
            operation();
            message = "";
            return true;
        }
        catch (Exception failure)
        {
            message = failure.Message;
            return false;
        }
    }
}
