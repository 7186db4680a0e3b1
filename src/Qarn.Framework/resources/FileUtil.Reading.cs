using System.Runtime.CompilerServices;

namespace Qarn.Framework;

// Texts are deciphered and bytes are not. A read that fails is logged and answers null, never part of a file.
public static partial class FileUtil
{
    /// <summary>A file that is found nowhere reads as "", unless the package is not being searched.</summary>
    public static string? GetStringFromFile(string? filePath) => TryRead(filePath, static name =>
    {
        if (SearchExternal && IsFileExistExternal(name))
            return Decipher(ReadFromDisk(ExternalFullPath(name)));
        if (!SearchInternal)
            return null;
        return IsFileExistInternal(name) ? Decipher(GetByteArrayFromFileInternalAndroid(InternalFullPath(name))) : "";
    });

    public static byte[]? GetByteArrayFromFile(string? filePath) => TryRead(filePath, static name =>
    {
        if (SearchExternal && IsFileExistExternal(name))
            return ReadFromDisk(ExternalFullPath(name));
        return SearchInternal ? GetByteArrayFromFileInternalAndroid(InternalFullPath(name)) : null;
    });

    /// <summary>For full paths: it opens the path as it is, whatever the search flags say.</summary>
    public static string? GetStringFromFilePath(string? filePath) =>
        TryRead(filePath, static path => Decipher(ReadFullPath(path)));

    /// <inheritdoc cref="GetStringFromFilePath"/>
    public static byte[]? GetByteArrayFromFilePath(string? filePath) => TryRead(filePath, ReadFullPath);

    /// <inheritdoc cref="GetStringFromFilePath"/>
    public static byte[]? GetByteArrayFromFileExternal(string? externalFilePath) =>
        TryRead(externalFilePath, static path => IsFileExistExternal(path) ? ReadFromDisk(path) : null);

    internal static byte[]? GetByteArrayFromFileInternalAndroid(string internalFilePath) => TryRead(
        internalFilePath,
        static path => IsFileExistInternal(path) ? ReadFromPackage(path) : null,
        nameof(GetByteArrayFromFile));

    private static T? TryRead<T>(string? path, Func<string, T?> read, [CallerMemberName] string operation = "")
        where T : class
    {
        try
        {
            return read(path ?? throw new ArgumentException("No path was given."));
        }
        catch (Exception failure)
        {
            Log.Info($"{operation} fail:{path}{failure.Message}");
            return null;
        }
    }

    private static string? Decipher(byte[]? bytes) => bytes is null ? null : CryptUtil.Decrypt(bytes);

    private static byte[]? ReadFullPath(string path) =>
        IsFileExistExternal(path) ? ReadFromDisk(path) : GetByteArrayFromFileInternalAndroid(path);

    private static byte[] ReadFromDisk(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private static byte[]? ReadFromPackage(string path)
    {
        // The length is only the package's claim, so a large buffer has to be earned by bytes that really arrive.
        const long FirstBuffer = 1 << 20;
        const long Growth = 16;

        using var stream = new PackageInputStream(path);
        if (!stream)
            return null;

        byte[] bytes = [];
        while (bytes.Length < stream.Length)
        {
            var filled = bytes.Length;
            Array.Resize(ref bytes, (int)Math.Min(stream.Length, Math.Max(FirstBuffer, filled * Growth)));
            stream.ReadExactly(bytes.AsSpan(filled));
        }

        return bytes;
    }
}
