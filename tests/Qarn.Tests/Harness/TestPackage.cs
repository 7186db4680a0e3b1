using System.IO.Compression;
using System.Text;

namespace Qarn.Tests;

/// <summary>Makes application packages, with the standard library's zip writer.</summary>
public static class TestPackage
{
    public static byte[] Zip(CompressionLevel level, params IEnumerable<(string Name, byte[] Content)> assets)
    {
        var file = new MemoryStream();
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in assets)
            {
                using var entry = zip.CreateEntry($"assets/{name}", level).Open();
                entry.Write(content);
            }
        }

        return file.ToArray();
    }

    /// <summary>Makes the zip file the running game's package.</summary>
    public static void Mount(TempFolder folder, byte[] zip)
    {
        Application.Package = null;
        Application.Package = new ApplicationPackage(folder.Write("package.zip", zip));
    }

    public static void Mount(TempFolder folder, params (string Name, string Text)[] assets) =>
        Mount(folder, Zip(CompressionLevel.Optimal, assets.Select(a => (a.Name, Encoding.UTF8.GetBytes(a.Text)))));
}
