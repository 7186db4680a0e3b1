using System.IO.Compression;
using System.Text;
using Qarn.Packer;

namespace Qarn.Tests;

/// <summary>Makes application packages, with the standard library's zip writer or with the packer.</summary>
public static class TestPackage
{
    public const string Main = "Assets/dev/platform/hall/script/main.lua";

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

    /// <summary>
    /// Adds files to the folder's "content", which is laid out like the project's, and packs all that is there.
    /// </summary>
    public static byte[] Pack(TempFolder folder, params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(folder["content"]);
        foreach (var (path, text) in files)
            folder.Write($"content/{path}", text);
        PackageWriter.Pack(folder["content"], folder["packed.zip"]);
        return File.ReadAllBytes(folder["packed.zip"]);
    }

    /// <summary>
    /// Packs the files and wakes a <see cref="Launch"/> on them, which replaces the Lua environment. The main module is
    /// empty unless it is among the files.
    /// </summary>
    public static void Boot(TempFolder folder, params (string Path, string Text)[] files)
    {
        Mount(folder, Pack(folder, [(Main, ""), .. files]));
        new GameObject("Launch").AddComponent<Launch>();
    }
}
