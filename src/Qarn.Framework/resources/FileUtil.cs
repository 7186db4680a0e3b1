using System.Diagnostics.CodeAnalysis;

namespace Qarn.Framework;

/// <summary>
/// The file store. A relative name is looked for under the external root (the data folder), the editor root and in
/// the application package, in that order, so that a downloaded file overrides the one that was shipped.
/// </summary>
public static partial class FileUtil
{
    // Inside the host app, the client keeps to this folder of the data folder and of the package.
    private const string HostedFolder = "qarn2";

    private static readonly GameLocal<Roots> Current = new(() => new Roots());

    // The package does not change under a running game, so what was found once need not be opened again.
    private static readonly GameLocal<HashSet<string>> InternalAssetSet = new(() => []);

    public static bool SearchExternal
    {
        get => Current.Value.SearchExternal;
        set => Current.Value.SearchExternal = value;
    }

    public static bool SearchInternal
    {
        get => Current.Value.SearchInternal;
        set => Current.Value.SearchInternal = value;
    }

    public static bool SearchInternalDebug
    {
        get => Current.Value.SearchInternalDebug;
        set => Current.Value.SearchInternalDebug = value;
    }

    /// <summary>The external root; null before <see cref="Init"/>.</summary>
    public static string? ExternalPath => Current.Value.External;

    /// <summary>What stands before relative names in the package; null before <see cref="Init"/>.</summary>
    public static string? InternalPath => Current.Value.Internal;

    /// <summary>The editor root, which this build does not have.</summary>
    public static string? InternalDebugPath => null;

    public static void Init()
    {
        var folder = IsInsideHostApp() ? HostedFolder : "";
        Current.Value = new Roots
        {
            SearchExternal = true,
            SearchInternal = true,
            External = Path.Combine(Application.PersistentDataPath, folder),
            Internal = folder,
        };
        Log.Info($"tolvane_tag InternalPath:{InternalPath}");
        Log.Info($"tolvane_tag ExternalPath:{ExternalPath}");
    }

    /// <summary>Whether the path is used as it is, rather than joined to a root.</summary>
    public static bool IsFullPath([NotNullWhen(true)] string? strPath) =>
        strPath is not null
        && (strPath.StartsWith('/')
            || strPath.StartsWith("jar:file:", StringComparison.Ordinal)
            || strPath.StartsWith($"{HostedFolder}/", StringComparison.Ordinal));

    public static string ExternalFullPath(string path) => Resolve(path, ExternalPath, "external");

    public static string EditorFullPath(string path) => Resolve(path, InternalDebugPath, "editor");

    public static string InternalFullPath(string path) => Resolve(path, InternalPath, "internal");

    /// <summary>The path in the first root that holds the file, or "".</summary>
    public static string FullPathForName(string? filePath) =>
        FindOnDisk(filePath) ?? (SearchInternal && IsFileExistInternal(filePath) ? InternalFullPath(filePath) : "");

    public static bool IsFileExist(string? filePath) => FullPathForName(filePath) != "";

    public static bool IsFileExistExternal([NotNullWhen(true)] string? filePath) =>
        filePath is not null && File.Exists(ExternalFullPath(filePath));

    public static bool IsFileExistEditor([NotNullWhen(true)] string? filePath) =>
        filePath is not null && File.Exists(EditorFullPath(filePath));

    public static bool IsFileExistInternal([NotNullWhen(true)] string? filePath) =>
        filePath is not null && IsFullPathExistInternalAndroid(InternalFullPath(filePath));

    public static bool IsFilePathExist(string? filePath) => File.Exists(filePath);

    public static bool IsDirectoryPathExist(string? dirPath) => Directory.Exists(dirPath);

    public static bool IsDirectoryExistExternal(string? dirPath) =>
        dirPath is not null && Directory.Exists(ExternalFullPath(dirPath));

    /// <summary>The size in the first root that holds the file, or -1.</summary>
    public static long FileSize(string filePath) => FindOnDisk(filePath) is { } path
        ? new FileInfo(path).Length
        : SearchInternal ? InternalFileSizeAndroid(filePath) : -1;

    public static long ExternalFileSize(string filePath) =>
        IsFileExistExternal(filePath) ? new FileInfo(ExternalFullPath(filePath)).Length : -1;

    internal static bool IsFullPathExistInternalAndroid(string fullPath)
    {
        if (InternalAssetSet.Value.Contains(fullPath))
            return true;

        using var stream = new PackageInputStream(fullPath);
        if (stream)
            InternalAssetSet.Value.Add(fullPath);
        return stream;
    }

    internal static long InternalFileSizeAndroid(string filePath)
    {
        try
        {
            using var stream = new PackageInputStream(InternalFullPath(filePath));
            return stream.Length;
        }
        catch (Exception failure)
        {
            Log.Info($"get FileSize fail:{filePath}{failure.Message}");
            return -1;
        }
    }

    private static bool IsInsideHostApp()
    {
        var answered = AndroidUtil.CallStaticMethod(
            JavaClassNames.AppUtil,
            "getBuildConfigFieldStringValue",
            "(Ljava/lang/String;)Ljava/lang/String;",
            out var answer,
            "PellamyQarn");
        if (answered && answer is null)
            Log.Info("IsInPellamy14");
        return answer is string text && text.EndsWith("true", StringComparison.Ordinal);
    }

    private static string Resolve(string path, string? root, string rootName) => IsFullPath(path)
        ? path
        : Path.Combine(root ?? throw new InvalidOperationException($"The {rootName} root is not set."), path);

    private static string? FindOnDisk(string? filePath)
    {
        if (SearchExternal && IsFileExistExternal(filePath))
            return ExternalFullPath(filePath);
        return SearchInternalDebug && IsFileExistEditor(filePath) ? EditorFullPath(filePath) : null;
    }

    private sealed class Roots
    {
        public bool SearchExternal { get; set; }

        public bool SearchInternal { get; set; }

        public bool SearchInternalDebug { get; set; }

        public string? External { get; init; }

        public string? Internal { get; init; }
    }
}
