using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Qarn.Framework;

/// <summary>
/// Corrected block TEA over little-endian words, the last of which holds the plain length. Keys are cut or padded to
/// 16 bytes. A script's text is already its UTF-8 bytes, so the byte forms serve for texts too.
/// </summary>
public static class XXTEA
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(byte[] data, byte[] key)
    {
        if (data is [])
            return [];

        // Enciphered where it is answered: a copy of large data would be garbage as large.
        var result = new byte[(WordCount(data.Length) + 1) * sizeof(uint)];
        data.CopyTo(result);
        var words = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        words[^1] = (uint)data.Length;

        var k = KeyWords(key);
        var (sum, previous) = (0u, words[^1]);
        for (var round = Rounds(words.Length); round > 0; round--)
        {
            sum += Delta;
            for (var i = 0; i < words.Length; i++)
                previous = words[i] += Mix(previous, words[i + 1 < words.Length ? i + 1 : 0], sum, k, i);
        }

        return result;
    }

    public static string EncryptToBase64String(byte[] data, byte[] key) => Convert.ToBase64String(Encrypt(data, key));

    /// <summary>Answers null when the length word does not fit: the key is wrong or the data damaged.</summary>
    public static byte[]? Decrypt(byte[] data, byte[] key) => Decipher(data, key);

    public static string DecryptToString(byte[] data, byte[] key) => Decipher(data, key, out var plain)
        ? Encoding.UTF8.GetString(plain)
        : throw new CryptographicException("The XXTEA data is damaged, or the key is wrong.");

    public static byte[]? DecryptBase64String(string data, byte[] key) => Decrypt(Convert.FromBase64String(data), key);

    public static string DecryptBase64StringToString(string data, byte[] key) =>
        DecryptToString(Convert.FromBase64String(data), key);

    internal static byte[]? Decipher(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key) =>
        Decipher(data, key, out var plain) ? plain.ToArray() : null;

    /// <summary>Deciphers a copy of the data, and answers where in it the plain bytes lie.</summary>
    private static bool Decipher(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key, out ReadOnlySpan<byte> plain)
    {
        plain = [];
        if (data.IsEmpty)
            return true;

        var words = ToWords(data, WordCount(data.Length));
        var k = KeyWords(key);
        var next = words[0];
        for (var round = Rounds(words.Length); round > 0; round--)
        {
            var sum = round * Delta;
            for (var i = words.Length - 1; i >= 0; i--)
                next = words[i] -= Mix(words[i > 0 ? i - 1 : ^1], next, sum, k, i);
        }

        var length = (int)words[^1];
        if (length < 0 || WordCount(length) != words.Length - 1)
            return false;

        plain = MemoryMarshal.AsBytes(words.AsSpan())[..length];
        return true;
    }

    // A single word has no neighbour to be mixed with.
    private static uint Rounds(int words) => words < 2 ? 0 : 6 + 52 / (uint)words;

    private static uint Mix(uint z, uint y, uint sum, uint[] key, int position) =>
        ((z >> 5 ^ y << 2) + (y >> 3 ^ z << 4)) ^ ((sum ^ y) + (key[(position ^ (int)(sum >> 2)) & 3] ^ z));

    private static int WordCount(int bytes) => (int)((bytes + 3L) / 4);

    private static uint[] KeyWords(ReadOnlySpan<byte> key) => ToWords(key[..Math.Min(key.Length, 16)], 4);

    private static uint[] ToWords(ReadOnlySpan<byte> bytes, int count)
    {
        var words = new uint[count];
        bytes.CopyTo(MemoryMarshal.AsBytes(words.AsSpan()));
        return words;
    }
}
