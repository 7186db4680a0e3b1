using System.Security.Cryptography;
using System.Text;

namespace Qarn.Framework;

/// <summary>AES between text and Base64. In ECB mode, which is what servers and stored values expect.</summary>
public sealed class AesCrypt
{
    public static string Encrypt(string? srcStr, string? key)
    {
        if (string.IsNullOrEmpty(srcStr))
            return "";

        using var aes = Create(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(srcStr), PaddingMode.PKCS7));
    }

    public static string Decrypt(string? srcStr, string? key)
    {
        if (string.IsNullOrEmpty(srcStr))
            return "";

        using var aes = Create(key);
        var cipher = Convert.FromBase64String(srcStr);

        // In place, as the plain text is never longer: a copy of a large text would be garbage as large.
        var length = aes.DecryptEcb(cipher, cipher, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(cipher, 0, length);
    }

    private static Aes Create(string? key)
    {
        var bytes = Encoding.UTF8.GetBytes(key ?? "");
        if (bytes.Length is not (16 or 24 or 32))
            throw new ArgumentException($"An AES key is 16, 24 or 32 bytes long, not {bytes.Length}.");

        var aes = Aes.Create();
        aes.Key = bytes;
        return aes;
    }
}
