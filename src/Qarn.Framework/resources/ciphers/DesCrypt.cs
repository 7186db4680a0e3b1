using System.Security.Cryptography;
using System.Text;

namespace Qarn.Framework;

/// <summary>DES in CBC mode between text and hexadecimal. The key is also the initialisation vector.</summary>
public sealed class DesCrypt
{
    public static string Encrypt(string srcStr, string key)
    {
        using var des = Create(key);
        return Convert.ToHexString(des.EncryptCbc(Encoding.UTF8.GetBytes(srcStr), des.Key));
    }

    /// <summary>A trailing odd digit is ignored.</summary>
    public static string Decrypt(string srcStr, string key)
    {
        using var des = Create(key);
        var cipher = Convert.FromHexString(srcStr.AsSpan(0, srcStr.Length / 2 * 2));

        // In place: the form that answers an array takes its working copy from the shared pool, which keeps it.
        var length = des.DecryptCbc(cipher, des.Key, cipher);
        return Encoding.UTF8.GetString(cipher, 0, length);
    }

    private static DES Create(string key)
    {
        var bytes = Encoding.ASCII.GetBytes(key);
        if (bytes.Length != 8)
            throw new ArgumentException($"A DES key is 8 characters long, not {bytes.Length}.");

        var des = DES.Create();
        des.Key = bytes;
        return des;
    }
}
