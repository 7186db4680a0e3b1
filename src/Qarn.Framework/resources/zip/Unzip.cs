namespace Qarn.Framework;

/// <summary>Packs files and folders into zip archives and unpacks them, telling a callback of each step.</summary>
public static class Unzip
{
    private const string ParamError = "param error";

    private static readonly GameLocal<string?> Pattern = new(() => "");

    public delegate void ZipCallback(string eventName, string tips);

    public delegate void UnzipCallback(
        string eventName, string tips, string entryType,
        long curEntryCount, long totalEntryCount, long curUnZipSize, long totalUnZipSize);

    /// <returns>0 to write the entry, more to skip it, less to skip its event as well.</returns>
    public delegate int ShallUnzipCallback(string entryType, string entryName, long crc, DateTime dateTime);

    /// <summary>Unzips skip the files whose name, and the directories whose target path, this matches.</summary>
    public static string? unzipRegex
    {
        get => Pattern.Value;
        set => Pattern.Value = value;
    }

    public static void SetUnzipRegex(string? regex) => unzipRegex = regex;

    public static bool Zip(
        string[]? fileOrDirectoryPathArray, string? outputPathName, string? password = null,
        ZipCallback? zipCallback = null)
    {
        var zipped = fileOrDirectoryPathArray is not null
            && !string.IsNullOrEmpty(outputPathName)
            && ZipAll(fileOrDirectoryPathArray, new ZipWriter(outputPathName, password), zipCallback);
        zipCallback?.Invoke(zipped ? "succ" : "fail", "");
        return zipped;
    }

    /// <summary>Adds a directory's files, then its subdirectories. It goes on past a file that fails.</summary>
    public static bool ZipDirectory(
        string inputDirPath, string parentDirPath, ZipWriter outputFileStream, ZipCallback? zipCallback = null)
    {
        string name;
        try
        {
            name = Path.Join(parentDirPath, new DirectoryInfo(inputDirPath).Name);
            outputFileStream.Add(name + "/", []);
            // Like Info-ZIP with a pipe, it passes over what is neither file nor folder: there is no content to take.
            foreach (var file in Directory.GetFiles(inputDirPath).Where(file => FileKinds.Of(file) != FileKind.Other))
                ZipFile(file, name, outputFileStream, zipCallback);
        }
        catch (Exception failure)
        {
            var text = LogFailure(nameof(ZipDirectory), failure);
            zipCallback?.Invoke("zip_dir_error", text);
            return false;
        }

        var children = Directory.GetDirectories(inputDirPath);
        if (!children.All(child => ZipDirectory(child, name, outputFileStream, zipCallback)))
            return false;

        zipCallback?.Invoke("zip_dir_succ", inputDirPath);
        return true;
    }

    public static bool ZipFile(
        string inputFilePath, string parentDirPath, ZipWriter outputFileStream, ZipCallback? zipCallback = null)
    {
        var name = $"{parentDirPath}/{Path.GetFileName(inputFilePath)}";
        try
        {
            // Reading a named pipe would wait for a writer, for good if none comes.
            if (FileKinds.Of(inputFilePath) == FileKind.Other)
                throw new IOException($"{inputFilePath} is not a regular file.");
            outputFileStream.Add(name, File.ReadAllBytes(inputFilePath));
        }
        catch (Exception failure)
        {
            var text = LogFailure(nameof(ZipFile), failure);
            zipCallback?.Invoke("zip_file_error", text);
            return false;
        }

        zipCallback?.Invoke("zip_file_succ", name);
        return true;
    }

    /// <summary>0 if the archive cannot be read.</summary>
    public static long GetZipEntryCount(string? inputFilePath)
    {
        if (string.IsNullOrEmpty(inputFilePath))
            return 0;

        try
        {
            using var file = File.OpenRead(inputFilePath);
            using var archive = new ZipReader(file, null);
            return archive.Entries.Count;
        }
        catch (Exception failure)
        {
            LogFailure(nameof(GetZipEntryCount), failure);
            return 0;
        }
    }

    public static bool UnzipFile(
        string? inputFilePath, string? outputFilePath, string? password = null,
        UnzipCallback? unzipCallback = null, ShallUnzipCallback? shallUnzipCallback = null) =>
        string.IsNullOrEmpty(inputFilePath) || string.IsNullOrEmpty(outputFilePath)
            ? Refuse(unzipCallback, "")
            : new ZipExtraction(outputFilePath, password, unzipCallback, shallUnzipCallback)
                .OpenAndRun(() => ZipReader.OpenFile(inputFilePath));

    public static bool UnzipFile(
        byte[]? inputFileBytes, string? outputFilePath, string? password = null, UnzipCallback? unzipCallback = null) =>
        inputFileBytes is null || string.IsNullOrEmpty(outputFilePath)
            ? Refuse(unzipCallback, ParamError)
            : new ZipExtraction(outputFilePath, password, unzipCallback)
                .OpenAndRun(() => new MemoryStream(inputFileBytes));

    /// <summary>Closes the stream. Unlike the other forms, this one throws if it holds no archive.</summary>
    public static bool UnzipFile(
        Stream? inputFileStream, string? outputFilePath, string? password = null,
        UnzipCallback? unzipCallback = null, ShallUnzipCallback? shallUnzipCallback = null) =>
        inputFileStream is null || string.IsNullOrEmpty(outputFilePath)
            ? Refuse(unzipCallback, ParamError)
            : new ZipExtraction(outputFilePath, password, unzipCallback, shallUnzipCallback).Run(inputFileStream);

    /// <summary>Unzips on a new thread. The events come on the main thread, in order.</summary>
    public static Thread? AsyncUnzipFile(
        string? inputFilePath, string? outputFilePath, string? password = null, UnzipCallback? unzipCallback = null)
    {
        if (string.IsNullOrEmpty(inputFilePath) || string.IsNullOrEmpty(outputFilePath))
        {
            Refuse(unzipCallback, ParamError);
            return null;
        }

        var extraction = new ZipExtraction(outputFilePath, password, Relay(unzipCallback, Game.Current.MainThread));
        var thread = new Thread(() => extraction.OpenAndRun(() => ZipReader.OpenFile(inputFilePath)))
        {
            Name = nameof(Unzip),
            IsBackground = true,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Logs a failure, and answers its text for the event.</summary>
    internal static string LogFailure(string operation, Exception failure)
    {
        var text = $"{failure.GetType().Name}: {failure.Message}";
        Log.Error($"[Zip.{operation}]: {text}");
        return text;
    }

    private static bool ZipAll(string[] paths, ZipWriter writer, ZipCallback? callback)
    {
        try
        {
            var zipped = paths.All(path => Directory.Exists(path)
                ? ZipDirectory(path, "", writer, callback)
                : File.Exists(path) && ZipFile(path, "", writer, callback));
            if (zipped)
                writer.Close();
            return zipped;
        }
        finally
        {
            writer.Abandon();
        }
    }

    private static bool Refuse(UnzipCallback? callback, string tips)
    {
        callback?.Invoke("fail", tips, "", 0, 0, 0, 0);
        return false;
    }

    private static UnzipCallback Relay(UnzipCallback? callback, SynchronizationContext context) =>
        (eventName, tips, type, entry, entries, size, totalSize) => context.Post(
            _ =>
            {
                // After a restart, each entry that is left would be one more error in the log.
                if (callback?.Target is not LuaFunctionRef { IsValid: false })
                    callback?.Invoke(eventName, tips, type, entry, entries, size, totalSize);
            },
            null);
}
