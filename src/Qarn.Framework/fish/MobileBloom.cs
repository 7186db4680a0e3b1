/*
 * Copies the settings into the material for each image, sends the source through a chain of
 * scaled-down blits, and then combines the chain's result with the source into the destination.
 * Divisors decides how many blits run and at what size. It is worked out afresh each time, so
 * changed fields count from the next image.
 */
namespace Qarn.Framework;

/// <summary>A bloom for the camera on its object, with a material of "Qarn/Bloom" or a shader like it.</summary>
public sealed class MobileBloom : ScriptComponent, IOnRenderImage
{
    /// <summary>
    /// Indices into the passes of the material's shader, which must have them in this order.
    /// </summary>
    private const int ExtractPass = 0, BlurPass = 1, CompositePass = 2;

    private static readonly int blurAmountString = Shader.PropertyToID("_BlurAmount");
    private static readonly int bloomColorString = Shader.PropertyToID("_BloomColor");
    private static readonly int blAmountString = Shader.PropertyToID("_BloomAmount");
    private static readonly int thresholdString = Shader.PropertyToID("_Threshold");
    private static readonly int bloomTexString = Shader.PropertyToID("_BloomTex");

    /// <summary>From 1 to 5. Any other number leaves the bloom out.</summary>
    public int NumberOfPasses = 3;

    public float BlurAmount = 2;
    public Color BloomColor = Color.White;
    public float BloomAmount = 1;
    public float BloomThreshold = 0.2f;
    public Material? material;

    /// <summary>For each pass in turn, what the screen's size is divided by.</summary>
    private ReadOnlySpan<int> Divisors => (BlurAmount == 0 ? 1 : NumberOfPasses) switch
    {
        1 => [2],
        2 => [4, 2],
        3 => [4, 8, 4],
        4 => [4, 8, 16, 8],
        5 => [4, 8, 16, 8, 4],
        _ => [],
    };

    void IOnRenderImage.OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!Exists(material))
            throw new InvalidOperationException($"The MobileBloom on \"{Name}\" needs a material.");

        material.SetFloat(blurAmountString, BlurAmount);
        material.SetColor(bloomColorString, BloomColor);
        material.SetFloat(blAmountString, BloomAmount);
        material.SetFloat(thresholdString, BloomThreshold);

        // Disposed when the method returns, so the result lasts through the composite below.
        using var chain = new BlitChain(source, material, source.Format);
        // A blit extracts while the chain has no result, and blurs after that. With 3 passes on a
        // 1920 by 1080 screen, it extracts at 480 by 270, then blurs at 240 by 135 and 480 by 270.
        // A BlurAmount of 0 leaves one extract at 960 by 540.
        foreach (var divisor in Divisors)
            chain.Blit(Screen.Width / divisor, Screen.Height / divisor, chain.Result is null ? ExtractPass : BlurPass);

        material.SetTexture(bloomTexString, chain.Result);
        Graphics.Blit(source, destination, material, CompositePass);
    }
}
