namespace Qarn.Packer;

/// <summary>The files that authors write. Paths are relative to the folder and have forward slashes.</summary>
internal sealed class ContentFolder(string root)
{
    public static string FolderOf(string path) => path[..Math.Max(path.LastIndexOf('/'), 0)];

    public static bool HasEnding(string path, params string[] endings) =>
        endings.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The scripts and assets below a folder, in a fixed order. An atlas is a folder, but counts as one asset.
    /// Hidden files and settings are left out.
    /// </summary>
    public IEnumerable<string> List(string folder = "") => new DirectoryInfo(Path.Combine(root, folder))
        .EnumerateFileSystemInfos()
        .Where(entry => !entry.Name.StartsWith('.') && !entry.Name.EndsWith('~') && !HasEnding(entry.Name, ".settings"))
        .OrderBy(entry => entry.Name, StringComparer.Ordinal)
        .SelectMany(entry =>
        {
            var path = $"{folder}/{entry.Name}".TrimStart('/');
            return entry is DirectoryInfo && !HasEnding(path, ".atlas") ? List(path) : [path];
        });

    public byte[] Read(string path) => File.ReadAllBytes(Path.Combine(root, path));

    /// <summary>The defaults, changed by the JSON in "path.settings" if there is such a file.</summary>
    public T SettingsOf<T>(string path, T defaults)
        where T : class
    {
        var file = Path.Combine(root, path + ".settings");
        if (File.Exists(file))
            ValueReader.ReadDocument(File.ReadAllText(file), file, json => new ValueReader(null).Fill(defaults, json));
        return defaults;
    }
}
