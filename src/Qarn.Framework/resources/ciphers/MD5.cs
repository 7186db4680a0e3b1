using System.Security.Cryptography;
using System.Text;
using Digest = System.Security.Cryptography.MD5;

namespace Qarn.Framework;

/// <summary>MD5 digests in hexadecimal. Upper case whatever <c>lowCase</c> says: stored digests rely on it.</summary>
public sealed class MD5
{
    /// <summary>The middle half of the digest.</summary>
    public static string MD5String16(string srcStr, bool lowCase) => MD5String32(srcStr, lowCase)[8..24];

    public static string MD5String32(string srcStr, bool lowCase)
    {
        // The text as UTF-8, a piece at a time: a whole copy of a large text would be garbage as large.
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var encoder = Encoding.UTF8.GetEncoder();
        Span<byte> piece = stackalloc byte[4096];
        ReadOnlySpan<char> left = srcStr;
        bool completed;
        do
        {
            encoder.Convert(left, piece, flush: true, out var charsUsed, out var bytesUsed, out completed);
            digest.AppendData(piece[..bytesUsed]);
            left = left[charsUsed..];
        }
        while (!completed);

        return Convert.ToHexString(digest.GetHashAndReset());
    }

    /// <summary>Answers the empty text, and logs why, if the file cannot be read.</summary>
    public static string MD5File(string? filePath, bool lowCase)
    {
        try
        {
            using var file = File.OpenRead(filePath ?? "");
            return Convert.ToHexString(Digest.HashData(file));
        }
        catch (Exception failure)
        {
            Log.Error($"MD5File error, filePath:{filePath}, msg:{failure.Message}");
            return "";
        }
    }
}
