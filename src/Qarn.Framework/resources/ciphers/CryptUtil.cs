using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Qarn.Framework;

/// <summary>
/// Deciphers a <see cref="SignedResource"/> with the first registered pair whose sign it begins with. Anything else
/// passes unchanged, so plain and enciphered files can be mixed freely.
/// </summary>
public static class CryptUtil
{
    private static readonly GameLocal<List<SignAndKey>> xxteaSignKey = new(() => []);
    private static readonly GameLocal<List<SignAndKey>> dolkteaSignKey = new(() => []);

    public static void AddXXTEASignKey(string sign, string key) => xxteaSignKey.Value.Add(new SignAndKey(sign, key));

    public static void AddDOLKTSignKey(string sign, string key) => dolkteaSignKey.Value.Add(new SignAndKey(sign, key));

    public static void RemoveXXTEASignKey(string? sign, string? key) => Remove(xxteaSignKey.Value, sign, key);

    public static void RemoveDOLKTEASignKey(string? sign, string? key) => Remove(dolkteaSignKey.Value, sign, key);

    public static void ClearXXTEASignKey() => xxteaSignKey.Value.Clear();

    public static void ClearDOLKTEASignKey() => dolkteaSignKey.Value.Clear();

    public static void Clear()
    {
        ClearXXTEASignKey();
        ClearDOLKTEASignKey();
    }

    /// <summary>Tries the XOR pairs first. Answers null for a damaged XXTEA payload.</summary>
    public static byte[]? DecryptToBytes(byte[]? bytes)
    {
        if (bytes is null or [])
            return bytes;

        foreach (var pair in dolkteaSignKey.Value)
        {
            if (pair.Check(bytes))
                return SignedResource.OpenWithXor(pair, bytes);
        }

        foreach (var pair in xxteaSignKey.Value)
        {
            if (pair.Check(bytes))
                return SignedResource.OpenWithXxtea(pair, bytes);
        }

        return bytes;
    }

    /// <summary><see cref="DecryptToBytes"/> as UTF-8 text, which is empty for a damaged payload.</summary>
    public static string Decrypt(byte[]? bytes) => Encoding.UTF8.GetString(DecryptToBytes(bytes) ?? []);

    /// <summary>Unlike the byte forms, tries the XXTEA pairs first and fails on a damaged payload.</summary>
    [return: NotNullIfNotNull(nameof(src))]
    public static string? Decrypt(string? src)
    {
        if (string.IsNullOrEmpty(src))
            return src;

        foreach (var pair in xxteaSignKey.Value)
        {
            if (src.StartsWith(pair.sign, StringComparison.Ordinal))
            {
                var payload = Encoding.UTF8.GetBytes(src, pair.sign.Length, src.Length - pair.sign.Length);
                return XXTEA.DecryptToString(payload, Encoding.UTF8.GetBytes(pair.key));
            }
        }

        foreach (var pair in dolkteaSignKey.Value)
        {
            if (src.StartsWith(pair.sign, StringComparison.Ordinal))
                return DOLKTEA.Decrypt(src, pair.sign, pair.key);
        }

        return src;
    }

    private static void Remove(List<SignAndKey> pairs, string? sign, string? key) =>
        pairs.RemoveAll(pair => pair.sign == sign && pair.key == key);
}
