using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Qarn.Framework;

/// <summary>The repeating-key XOR cipher. The same operation enciphers and deciphers.</summary>
public static class DOLKTEA
{
    /// <summary>Ciphers the text's UTF-8. Lossy: whatever comes out as invalid UTF-8 becomes U+FFFD.</summary>
    [return: NotNullIfNotNull(nameof(src))]
    public static string? Crypt(string? src, string key) => string.IsNullOrEmpty(src) ? src : Crypt("", src, key);

    /// <summary>Ciphers in place.</summary>
    public static void Crypt(byte[]? srcBytes, byte[] keyBytes)
    {
        if (srcBytes is not null)
            Xor(srcBytes, keyBytes, srcBytes);
    }

    /// <summary>Signs and enciphers a text, unless it is signed already and <paramref name="force"/> is off.</summary>
    [return: NotNullIfNotNull(nameof(src))]
    public static string? Encrypt(string? src, string sign, string key, bool force) =>
        string.IsNullOrEmpty(src) || (!force && src.StartsWith(sign, StringComparison.Ordinal))
            ? src
            : Crypt(sign, src, key);

    [return: NotNullIfNotNull(nameof(src))]
    public static string? Decrypt(string? src, string sign, string key) =>
        src is not null && src.StartsWith(sign, StringComparison.Ordinal)
            ? Crypt("", src.AsSpan(sign.Length), key)
            : src;

    internal static void Xor(ReadOnlySpan<byte> source, ReadOnlySpan<byte> key, Span<byte> destination)
    {
        if (key.IsEmpty)
            throw new ArgumentException("The XOR key is empty.");

        // The key runs on past its end, so that a whole vector of it can be read from any phase. Of a width that
        // every processor has: code for a width that varies cannot be compiled ahead of time.
        var width = Vector128<byte>.Count;
        var repeated = new byte[key.Length + width];
        for (var i = 0; i < repeated.Length; i++)
            repeated[i] = key[i % key.Length];

        var from = MemoryMarshal.Cast<byte, Vector128<byte>>(source);
        var to = MemoryMarshal.Cast<byte, Vector128<byte>>(destination);
        var (phase, step) = (0, width % key.Length);
        for (var i = 0; i < from.Length; i++)
        {
            to[i] = from[i] ^ Vector128.LoadUnsafe(ref repeated[phase]);
            phase += step;
            if (phase >= key.Length)
                phase -= key.Length;
        }

        for (var i = from.Length * width; i < source.Length; i++)
            destination[i] = (byte)(source[i] ^ repeated[phase++]);
    }

    /// <summary>
    /// The text form, written straight after a head: a large text is neither cut out of its sign nor joined to one,
    /// each of which would copy it whole.
    /// </summary>
    private static string Crypt(string head, ReadOnlySpan<char> src, string key)
    {
        // As the public form answers "" unchanged, an empty rest needs no key.
        if (src.IsEmpty)
            return head;

        var bytes = new byte[Encoding.UTF8.GetByteCount(src)];
        Encoding.UTF8.GetBytes(src, bytes);
        Crypt(bytes, Encoding.UTF8.GetBytes(key));
        return string.Create(head.Length + Encoding.UTF8.GetCharCount(bytes), (head, bytes), static (text, parts) =>
        {
            parts.head.CopyTo(text);
            Encoding.UTF8.GetChars(parts.bytes, text[parts.head.Length..]);
        });
    }
}
