namespace Qarn.Framework;

// Where "require" finds scripts.
public static partial class LuaEnvUtil
{
    /// <summary>
    /// The source of the module a.b.c: the file store's "a/b/c.lua.txt", or else its "a/b/c.lua", deciphered. The name
    /// becomes the file's full path, which errors then show.
    /// </summary>
    public static byte[]? PureLuaFileLoader(ref string name)
    {
        foreach (var extension in (ReadOnlySpan<string>)[".lua.txt", ".lua"])
        {
            var path = FileUtil.FullPathForName(name.Replace('.', '/') + extension);
            if (path != "" && FileUtil.GetByteArrayFromFile(path) is { } bytes)
            {
                name = path;
                return CryptUtil.DecryptToBytes(bytes);
            }
        }

        return null;
    }

    /// <summary>
    /// A loader for scripts that are packed into bundles, which the framework itself does not install. A module under
    /// "Assets" can be nowhere else, so its absence is an error.
    /// </summary>
    public static byte[]? AssetBundleLuaLoader(ref string name)
    {
        if (AssetBundleUtil.LoadAsset<TextAsset>(name.Replace('.', '/') + ".lua.txt") is { } script)
            return script.Bytes;

        var notFound = $"lua file not found! {name}";
        Log.Info(notFound);
        return name.StartsWith("Assets", StringComparison.Ordinal) ? throw new FileNotFoundException(notFound) : null;
    }
}
