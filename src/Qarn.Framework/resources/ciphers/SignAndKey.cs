using System.Text;

namespace Qarn.Framework;

/// <summary>The text that a <see cref="SignedResource"/> begins with, and the key that deciphers the rest.</summary>
public readonly struct SignAndKey(string sign, string key)
{
    public readonly string sign = sign;
    public readonly byte[] signBytes = Encoding.ASCII.GetBytes(sign);
    public readonly string key = key;
    public readonly byte[] keyBytes = Encoding.ASCII.GetBytes(key);

    /// <summary>Whether the bytes begin with the sign.</summary>
    public bool Check(byte[]? bytes) => bytes is not null && bytes.AsSpan().StartsWith(signBytes);
}
