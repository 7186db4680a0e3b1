/*
 * Holds XOR decryption to at most twice the time of a plain copy, for 32 KB and 8 MB of zero bytes
 * sealed under a key registered beforehand.
 */
namespace Qarn.Benchmarks;

internal sealed class CipherSuite : Suite
{
    public override void Run()
    {
        using var game = new BenchGame();
        var pair = new SignAndKey("SIGNSIGN", "8 chars!");
        CryptUtil.AddDOLKTSignKey(pair.sign, pair.key);

        foreach (var kilobytes in new[] { 32, 8192 })
        {
            var signed = SignedResource.SealWithXor(pair, new byte[kilobytes << 10]);
            // The copy leaves out the sign in front of the payload, and KeepAlive keeps it from
            // being optimised away.
            Ratio(
                $"the XOR cipher over {kilobytes} KB against copying them",
                () => CryptUtil.DecryptToBytes(signed),
                () => GC.KeepAlive(signed.AsSpan(pair.sign.Length).ToArray()),
                atMost: 2,
                rounds: 201);
        }
    }
}
