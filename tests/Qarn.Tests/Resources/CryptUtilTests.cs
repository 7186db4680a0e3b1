/*
 * Checks that signed resources open again: the sign in front of the data selects a registered
 * pair, whose key then undoes XXTEA or a repeating xor on the bytes behind the sign. The tests
 * register pairs with CryptUtil's static methods, build the signed bytes by hand or through
 * SignedResource, and read them back as bytes or as text. Registrations outlast the call that
 * makes them, so their order and what is still registered decide each result.
 */
using System.Security.Cryptography;
using System.Text;

namespace Qarn.Tests;

public class CryptUtilTests : GameTest
{
    // A published test vector.
    private const string Plain = "Hello World! 你好，中国！";
    private const string Key = "1234567890";
    private const string Enciphered = "QncB1C0rHQoZ1eRiPM4dsZtRi9pNrp7sqvX76cFXvrrIHXL6";

    [Fact]
    public void Xxtea_matches_the_published_vector_both_ways()
    {
        byte[] signed = [.. "SIGN"u8, .. Convert.FromBase64String(Enciphered)];
        CryptUtil.AddXXTEASignKey("SIGN", Key);

        Assert.Equal(signed, SignedResource.SealWithXxtea(new SignAndKey("SIGN", Key), Utf8(Plain)));
        Assert.Equal(Plain, CryptUtil.Decrypt(signed));
    }

    [Fact]
    public void Xxtea_round_trips_every_padding_and_uses_only_16_bytes_of_the_key()
    {
        // Lengths 0 to 9 meet each remainder of a division by four, at least twice.
        for (var length = 0; length < 10; length++)
        {
            var plain = Utf8("abcdefghij")[..length];
            var payload = XXTEA.Encrypt(plain, Utf8("0123456789abcdef and more"));

            Assert.Equal(plain, XXTEA.Decrypt(payload, Utf8("0123456789abcdef")));
            // The wrong key differs in its sixteenth byte alone, so that byte must count. An empty
            // text is left out, having no content for a key to spoil.
            Assert.True(length == 0 || XXTEA.Decrypt(payload, Utf8("0123456789abcdeX")) is null);
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("\0", true)]
    [InlineData("\0\0\0\0", true)]
    [InlineData("\u0001", false)]
    [InlineData("not a payload", false)]
    public void A_payload_without_content_is_empty_or_damaged(string payload, bool sound)
    {
        CryptUtil.AddXXTEASignKey("S", Key);
        var signed = "S" + payload;

        Assert.Equal(sound ? [] : null, CryptUtil.DecryptToBytes(Utf8(signed)));
        Assert.Equal("", CryptUtil.Decrypt(Utf8(signed)));
        // A sound payload records no exception, and null also passes "is not", so both sides are
        // true. For a damaged one the text overload throws where the byte overloads answer null or
        // an empty text.
        Assert.Equal(sound, Record.Exception(() => CryptUtil.Decrypt(signed)) is not CryptographicException);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1000)]
    [InlineData(8, 129)]
    [InlineData(67, 1000)]
    [InlineData(300, 40)]
    public void The_xor_key_starts_after_the_sign_and_repeats(int keyLength, int length)
    {
        var random = new Random(1);
        var key = random.GetString("abcdefghijklmnopqrstuvwxyz", keyLength);
        var plain = new byte[length];
        random.NextBytes(plain);
        // The key index counts from the first byte behind the sign: with 8 letters and 129 bytes,
        // the last byte meets letter 0 again.
        byte[] signed = [.. "odd"u8, .. plain.Select((b, i) => (byte)(b ^ key[i % keyLength]))];
        CryptUtil.AddDOLKTSignKey("odd", key);

        Assert.Equal(signed, SignedResource.SealWithXor(new SignAndKey("odd", key), plain));
        Assert.Equal(plain, CryptUtil.DecryptToBytes(signed));
    }

    [Fact]
    public void The_first_matching_pair_wins_with_xor_first_for_bytes_and_xxtea_first_for_texts()
    {
        CryptUtil.AddXXTEASignKey("S", Key);
        CryptUtil.AddDOLKTSignKey("S", "A");
        CryptUtil.AddDOLKTSignKey("S\0", "B");

        // Zero bytes xored with "A" give "AA"; the later pair "S\0" would have left one byte and
        // given "B". As a text, the same input goes to XXTEA, for which two zeros are an empty
        // payload.
        Assert.Equal("AA", CryptUtil.Decrypt(Utf8("S\0\0")));
        Assert.Equal("", CryptUtil.Decrypt("S\0\0"));
    }

    [Fact]
    public void Removing_takes_every_copy_of_a_pair_and_no_other()
    {
        foreach (var key in new[] { "A", "A", "B" })
            CryptUtil.AddDOLKTSignKey("S", key);
        var signed = Utf8("S\0");

        // A copy of "A" left behind would still match first and answer "A". The XXTEA removal
        // names a pair that exists only among the xor pairs, which must keep it.
        CryptUtil.RemoveDOLKTEASignKey("S", "A");
        CryptUtil.RemoveXXTEASignKey("S", "B");
        Assert.Equal("B", CryptUtil.Decrypt(signed));

        CryptUtil.Clear();
        Assert.Same(signed, CryptUtil.DecryptToBytes(signed));
    }

    [Fact]
    public void A_sign_beyond_ascii_is_question_marks_to_bytes_and_itself_to_texts()
    {
        CryptUtil.AddDOLKTSignKey("鱼", " ");

        // Xor with a space, 0x20, flips the case of ASCII letters, so "fish" becomes "FISH".
        Assert.Equal("FISH", CryptUtil.Decrypt(Utf8("?fish")));
        Assert.Equal("FISH", CryptUtil.Decrypt("鱼fish"));
        Assert.Equal("?fish", CryptUtil.Decrypt("?fish"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
