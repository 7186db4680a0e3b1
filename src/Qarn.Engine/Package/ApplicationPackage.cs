using Microsoft.Win32.SafeHandles;

namespace Qarn.Engine;

/// <summary>
/// The zip file in which the application ships; its "assets" folder holds the scripts and bundles. The file stays
/// open, so that replacing it does not disturb a running game. Any thread may open and read assets.
/// </summary>
public sealed class ApplicationPackage : IDisposable
{
    private const string AssetFolder = "assets/";

    private readonly SafeFileHandle file;
    private readonly Dictionary<string, PackageEntry> entries;

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">It is damaged, or no zip file.</exception>
    public ApplicationPackage(string path)
    {
        AssetsUrl = $"jar:file://{Path.GetFullPath(path)}!/{AssetFolder.TrimEnd('/')}";
        file = File.OpenHandle(path);
        try
        {
            entries = ZipDirectory.Read(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The address of the asset folder, without a closing slash.</summary>
    public string AssetsUrl { get; }

    /// <summary>
    /// A seekable stream over a file below the asset folder, or null if the package has no such file.
    /// </summary>
    public Stream? OpenAsset(string name) =>
        entries.TryGetValue(AssetFolder + name, out var entry) ? new PackageEntryStream(file, entry) : null;

    public void Dispose() => file.Dispose();
}
