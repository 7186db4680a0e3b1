namespace Qarn.Packer;

/// <summary>
/// Finds, before they ship, the files that no load in the client could get past: scripts that do not compile.
/// </summary>
internal sealed class ContentCheck : IDisposable
{
    private readonly LuaCompiler lua = new();

    private static bool IsLua(string path) =>
        ContentFolder.HasEnding(path, ".lua") || path.EndsWith(".lua.txt", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="InvalidDataException">The file would not load. The message is "path:line: reason".</exception>
    public void Check(string path, byte[] file)
    {
        if (IsLua(path))
            lua.Compile(file, path);
    }

    public void Dispose() => lua.Dispose();
}
