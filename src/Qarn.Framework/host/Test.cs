namespace Qarn.Framework;

/// <summary>For developers: logs what the ciphers make of a sample, and its object's position and contacts.</summary>
public sealed class Test : ScriptComponent, IUpdate, IOnTriggerEnter
{
    private const string Sample = "Hello,world!";
    private const string SampleFile = "Assets/dev/platform/framework/res/font/SourceHanSansCN_Bold.otf";
    private const string Rule = "----------------------------------------------\n";

    // These encipher the sample and nothing else.
    private const string ShortKey = "TestKey8";
    private const string LongKey = "0123456789abcdef0123456789abcdef";

    /// <summary>The listing is the same on every build and platform that works.</summary>
    public static void TestFrameworkAPI()
    {
        Log.Info("----------------------md5------------------------");
        Log.Info($"str 16:{MD5.MD5String16(Sample, lowCase: true)}");
        Log.Info($"str 32:{MD5.MD5String32(Sample, lowCase: true)}");
        Log.Info($"md5 file:{MD5.MD5File(SampleFile, lowCase: true)}");
        Log.Info(Rule);

        Log.Info("----------------------crypt------------------------");
        Log.Info($"xor_encrpty_str:{DOLKTEA.Crypt(Sample, ShortKey)}");
        var des = DesCrypt.Encrypt(Sample, ShortKey);
        Log.Info($"des encrpty:{des}");
        Log.Info($"des decrpty:{DesCrypt.Decrypt(des, ShortKey)}");
        var aes = AesCrypt.Encrypt(Sample, LongKey);
        Log.Info($"aes encrpty:{aes}");
        Log.Info($"aes decrpty:{AesCrypt.Decrypt(aes, LongKey)}");
        Log.Info(Rule);
    }

    public void OnTriggerEnter(Collider other) => Log.Info(
        $"OnTriggerEnter: A:{Layers.LayerToName(GameObject.Layer)}"
        + $" ------> B:{Layers.LayerToName(other.GameObject.Layer)}");

    void IUpdate.Update()
    {
        Log.Info($"localPosition:{Transform.LocalPosition}");
        Log.Info($"position:{Transform.Position}");
        var rectangle = Transform as RectTransform
            ?? throw new InvalidOperationException($"{GameObject.Name} has no RectTransform.");
        Log.Info($"anchoredPosition:{rectangle.AnchoredPosition}");
    }
}
