using System.Text;
using Digest = System.Security.Cryptography.MD5;

namespace Qarn.Framework;

/// <summary>MD5 digests in hexadecimal. Upper case whatever <c>lowCase</c> says: stored digests rely on it.</summary>
public sealed class MD5
{
    /// <summary>The middle half of the digest.</summary>
    public static string MD5String16(string srcStr, bool lowCase) => MD5String32(srcStr, lowCase)[8..24];

    public static string MD5String32(string srcStr, bool lowCase) =>
        Convert.ToHexString(Digest.HashData(Encoding.UTF8.GetBytes(srcStr)));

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
