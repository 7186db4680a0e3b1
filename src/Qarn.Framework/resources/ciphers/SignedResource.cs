using System.Text;

namespace Qarn.Framework;

/// <summary>Makes and opens enciphered data: a pair's sign, then the payload under that pair's key.</summary>
public static class SignedResource
{
    public static byte[] SealWithXor(SignAndKey pair, byte[] plain) => [.. pair.signBytes, .. Xor(pair, plain)];

    public static byte[] SealWithXxtea(SignAndKey pair, byte[] plain) =>
        [.. pair.signBytes, .. XXTEA.Encrypt(plain, Encoding.UTF8.GetBytes(pair.key))];

    internal static byte[] OpenWithXor(SignAndKey pair, byte[] signed) => Xor(pair, Payload(pair, signed));

    internal static byte[]? OpenWithXxtea(SignAndKey pair, byte[] signed) =>
        XXTEA.Decipher(Payload(pair, signed), Encoding.UTF8.GetBytes(pair.key));

    private static ReadOnlySpan<byte> Payload(SignAndKey pair, byte[] signed) => signed.AsSpan(pair.signBytes.Length);

    // Copying and ciphering in one pass: whole bundles come through here.
    private static byte[] Xor(SignAndKey pair, ReadOnlySpan<byte> source)
    {
        var result = GC.AllocateUninitializedArray<byte>(source.Length);
        DOLKTEA.Xor(source, pair.keyBytes, result);
        return result;
    }
}
