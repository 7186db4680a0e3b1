/*
 * Checks the cipher and digest calls that scripts use against the openssl program, against fixed
 * results and against expected error messages, and also covers type lookup and the Test component.
 * Expected values come from openssl or the rows, while the calls themselves run as Lua through
 * Show, Fails and Run. The openssl tests need that program on the machine, and pass data to it
 * through files in the test folder.
 */
using System.Text;

namespace Qarn.Tests;

public class TextCipherTests : ScriptTest
{
    /// <summary>
    /// The eight Chinese characters are 24 bytes in UTF-8, the key size of AES-192. A text of
    /// exactly 16 bytes fills its block, so the padding takes a whole block more.
    /// </summary>
    [Theory]
    [InlineData("aes-128-ecb", "0123456789abcdef", "exactly 16 bytes")]
    [InlineData("aes-192-ecb", "八个汉字的密钥啊", "鱼 and more than a block")]
    [InlineData("aes-256-ecb", "0123456789abcdef0123456789abcdef", "x")]
    [InlineData("des-cbc", "8 chars!", "鱼 and more than a block")]
    [InlineData("des-cbc", "8 chars!", "")]
    public void The_ciphers_agree_with_openssl(string cipher, string key, string text)
    {
        var (hexKey, isDes) = (Convert.ToHexString(Encoding.UTF8.GetBytes(key)), cipher == "des-cbc");
        // For DES the key serves as the initialization vector too. The legacy provider is named
        // because OpenSSL 3 keeps single DES there, and the default one must then be named as
        // well.
        ChildProcess.Run("openssl", [
            "enc", $"-{cipher}", "-provider", "legacy", "-provider", "default", "-K", hexKey,
            .. isDes ? new[] { "-iv", hexKey } : [], "-in", Data.Write("plain", text), "-out", Data["cipher"]]);
        var bytes = File.ReadAllBytes(Data["cipher"]);
        // DesCrypt writes upper-case hexadecimal and AesCrypt Base64, so the raw bytes are put
        // into the form of the type under test.
        var (type, expected) = isDes
            ? ("DesCrypt", Convert.ToHexString(bytes))
            : ("AesCrypt", Convert.ToBase64String(bytes));

        Assert.Equal(expected, Show($"{type}.Encrypt('{text}', '{key}')"));
        Assert.Equal(text, Show($"{type}.Decrypt('{expected}', '{key}')"));
    }

    [Fact]
    public void Md5_agrees_with_openssl_in_upper_case_and_reads_a_file_that_cannot_be_written()
    {
        // Not even root may open a running program for writing.
        var program = Environment.ProcessPath!;

        Assert.Equal(Digest(program), Show($"MD5.MD5File('{program}', true)"));
        var digest = Digest(Data.Write("text", "鱼"));
        // The short digest is the middle 16 of the 32 digits, and is in upper case although false
        // is passed.
        Assert.Equal($"{digest} {digest[8..24]}", Show("MD5.MD5String32('鱼', true), MD5.MD5String16('鱼', false)"));
        // Long enough to be hashed in pieces, which must not split a letter.
        var pieces = Digest(Data.Write("long", string.Concat(Enumerable.Repeat("鱼🐟", 3000))));
        Assert.Equal(pieces, Show("MD5.MD5String32(string.rep('鱼🐟', 3000), true)"));

        // With -r the digest comes first on the line, so its 32 digits can be cut off the front.
        static string Digest(string file) => ChildProcess.Run("openssl", "md5", "-r", file)[..32].ToUpperInvariant();
    }

    /// <summary>
    /// A space as the xor key flips the case of letters. Encrypting "Sx" leaves it alone, since it
    /// bears the sign already, unless the last argument forces a second round to "SsX". The odd
    /// last digit of the DES row is ignored. A buffer is changed in place, whereas a text comes
    /// back as a new one.
    /// </summary>
    [Theory]
    [InlineData("AesCrypt.Encrypt('', 'bad key') .. AesCrypt.Decrypt(nil, nil)", "")]
    [InlineData("DesCrypt.Decrypt('de1933db795eb91bb4bbdb0fcfa61030f', 'TestKey8')", "Hello,world!")]
    [InlineData("XXTEA.DecryptBase64StringToString(XXTEA.EncryptToBase64String('鱼', '\\255'), '\\255')", "鱼")]
    [InlineData("XXTEA.Decrypt('not a payload', 'key')", "nil")]
    [InlineData("DOLKTEA.Encrypt('fish', 'S', ' ', false), DOLKTEA.Decrypt('SFISH', 'S', ' ')", "SFISH fish")]
    [InlineData("DOLKTEA.Encrypt('Sx', 'S', ' ', false), DOLKTEA.Encrypt('Sx', 'S', ' ', true)", "Sx SsX")]
    [InlineData("DOLKTEA.Decrypt('sFISH', 'S', ' '), DOLKTEA.Crypt(nil, 'key')", "sFISH nil")]
    [InlineData("DOLKTEA.Decrypt('S', 'S', '') .. DOLKTEA.Decrypt('', 'S', '')", "")]
    [InlineData("DOLKTEA.Crypt('a', 'é')", "\uFFFD")]
    [InlineData("(function(b) DOLKTEA.Crypt(b, ' ') return b end)(binding.buffer('fish'))", "FISH")]
    [InlineData("SignAndKey('S', 'k'):Check('S\\255'), SignAndKey('SS', 'k'):Check('S')", "true false")]
    [InlineData("DllUtil.GetDllObj('Qarn.Framework.Timer', 'Qarn.Framework') == typeof(Timer)", "true")]
    [InlineData("DllUtil.GetDllObj('Engine.Transform', 'Qarn.Engine') == typeof(Engine.Transform)", "true")]
    [InlineData("DllUtil.GetDllObj('Timer', 'Qarn.Engine'), DllUtil.GetDllObj(nil, nil)", "nil nil")]
    [InlineData("DllUtil.GetDllObj('Qarn.Framework.UnzipLua', 'Qarn.Framework')", "nil")]
    [InlineData("DllUtil.GetDllObj('System.IO.File', 'System.Private.CoreLib')", "nil")]
    public void Scripts_get(string expressions, string expected) => Assert.Equal(expected, Show(expressions));

    /// <summary>
    /// "not the true key" is 16 bytes long, so it passes the length check and fails only at the
    /// padding. The damaged XXTEA payload raises an error here, though XXTEA.Decrypt answers nil
    /// for it.
    /// </summary>
    [Theory]
    [InlineData("AesCrypt.Encrypt('x', 'short')", "16, 24 or 32 bytes")]
    [InlineData("AesCrypt.Decrypt('IsEmlv+9aF18/AuVgMZSdQ==', 'not the true key')", "Padding")]
    [InlineData("DesCrypt.Encrypt('x', 'short')", "8 characters")]
    [InlineData("DesCrypt.Decrypt('not hex!', 'TestKey8')", "hex")]
    [InlineData("DOLKTEA.Crypt('x', '')", "key is empty")]
    [InlineData("XXTEA.DecryptToString('not a payload', 'key')", "damaged")]
    public void Bad_keys_and_data_are_errors(string call, string complaint) => Assert.Contains(complaint, Fails(call));

    [Fact]
    public void The_self_test_lists_what_openssl_gives_for_its_sample()
    {
        Run("Test.TestFrameworkAPI()");

        var log = TakeLog();
        // The sample font is not there, so its digest fails with an error and "md5 file:" below
        // stays empty.
        Assert.StartsWith("[error] MD5File error, filePath:Assets/dev/platform/framework/res/font/Source", log[3]);
        Assert.Equal(
            [
                "str 16:F87E49376FAC3B6A", "str 32:6B7404B3F87E49376FAC3B6A43DBE3BE", "md5 file:",
                "xor_encrpty_str:\u001c\0\u001f\u0018$I\u000eW&\t\u0017U",
                "des encrpty:DE1933DB795EB91BB4BBDB0FCFA61030", "des decrpty:Hello,world!",
                "aes encrpty:IsEmlv+9aF18/AuVgMZSdQ==", "aes decrpty:Hello,world!",
            ],
            log.Where(line => line[1] == 'i' && line[7] != '-').Select(line => line[7..]));
    }

    [Fact]
    public void The_self_test_component_logs_positions_and_contacts_and_needs_a_rectangle()
    {
        Run("probe = Engine.GameObject('probe'); probe:SetLocalPositionX(4); probe:AddComponent(typeof(Test))");
        Step();
        // Without a RectTransform the component logs an error instead of positions; once it has
        // one, the next step logs them.
        Assert.Equal(["probe has no RectTransform."], TakeErrors());

        Run("probe:AddComponent(typeof(Engine.RectTransform))");
        Step();
        Assert.Equal(
            ["[info] localPosition:<4, 0, 0>", "[info] position:<4, 0, 0>", "[info] anchoredPosition:<4, 0>"],
            TakeLog());

        var other = new GameObject { Layer = Layers.NameToLayer("UI") }.AddComponent<BoxCollider>();
        // The contact is reported by a direct call, so no physics step is needed. A is the probe's
        // layer and B that of the other object.
        Eval<Test>("probe:GetComponent(typeof(Test))").OnTriggerEnter(other);
        Assert.Equal(["[info] OnTriggerEnter: A:Default ------> B:UI"], TakeLog());
    }
}
