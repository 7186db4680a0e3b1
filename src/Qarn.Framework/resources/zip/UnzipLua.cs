namespace Qarn.Framework;

/// <summary><see cref="Unzip"/> for native code that holds a Lua function to report to.</summary>
internal static class UnzipLua
{
    public static bool Zip(string[]? paths, string? outputPathName, string? password, LuaFunctionRef callback) =>
        Unzip.Zip(paths, outputPathName, password, callback.Call);

    public static bool ZipDirectory(
        string inputDirPath, string parentDirPath, ZipWriter writer, LuaFunctionRef callback) =>
        Unzip.ZipDirectory(inputDirPath, parentDirPath, writer, callback.Call);

    public static bool ZipFile(string inputFilePath, string parentDirPath, ZipWriter writer, LuaFunctionRef callback) =>
        Unzip.ZipFile(inputFilePath, parentDirPath, writer, callback.Call);

    /// <summary>This form alone leaves the entry's type out of its events.</summary>
    public static bool UnzipFile(
        string? inputFilePath, string? outputFilePath, string? password, LuaFunctionRef callback) =>
        Unzip.UnzipFile(
            inputFilePath,
            outputFilePath,
            password,
            (eventName, tips, _, entry, entries, size, total) =>
                callback.Call(eventName, tips, entry, entries, size, total));

    public static bool UnzipFile(byte[]? bytes, string? outputFilePath, string? password, LuaFunctionRef callback) =>
        Unzip.UnzipFile(bytes, outputFilePath, password, callback.Call);

    public static bool UnzipFile(Stream? stream, string? outputFilePath, string? password, LuaFunctionRef callback) =>
        Unzip.UnzipFile(stream, outputFilePath, password, callback.Call);

    public static Thread? AsyncUnzipFile(
        string? inputFilePath, string? outputFilePath, string? password, LuaFunctionRef callback) =>
        Unzip.AsyncUnzipFile(inputFilePath, outputFilePath, password, callback.Call);
}
