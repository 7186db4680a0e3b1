/*
 * Draws a bloom with four passes of one material: three in a chain at a quarter of the source's
 * width and height, and a last one that combines the chain's result with the source.
 * EnsureMaterial supplies the material at the start and again before each image, because OnDisable
 * destroys it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qarn.Framework;

/// <summary>A bloom for the camera on its object, blurred at a quarter of the size. It finds its own shader.</summary>
public sealed class UnlitMobileBloom : ScriptComponent, IStart, IOnDisable, IOnRenderImage
{
    private const string ShaderName = "Orsolt/ImageEffect/Unlit/MobileBloom";
    private const TextureFormat rtFormat = TextureFormat.Color;

    public Shader? BloomShader;
    public Color colorMix = Color.White;

    /// <summary>What is brighter than 0.8 less this glows. 0 switches the effect off.</summary>
    public float threshold = 0.25f;

    public float intensity = 0.75f;
    public float BlurSize = 1;

    private Material? BloomMaterial;

    public void OnDisable() => DestroyImmediate(BloomMaterial);

    void IStart.Start() => EnsureMaterial();

    void IOnRenderImage.OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        EnsureMaterial();
        if (threshold == 0 || intensity == 0)
        {
            // The source still has to be copied, or the destination would get no picture.
            Graphics.Blit(source, destination);
            return;
        }

        BloomMaterial.SetColor("_ColorMix", colorMix);
        // With the default settings this is (1.5, 0, 0.75, 0.55).
        BloomMaterial.SetVector("_Parameter", new Vector4(BlurSize * 1.5f, 0, intensity, 0.8f - threshold));

        using var chain = new BlitChain(source, BloomMaterial, rtFormat);
        for (var pass = 0; pass < 3; pass++)
            chain.Blit(source.Width / 4, source.Height / 4, pass);

        BloomMaterial.SetTexture("_Bloom", chain.Result);
        Graphics.Blit(source, destination, BloomMaterial, pass: 3);
    }

    [MemberNotNull(nameof(BloomMaterial))]
    private void EnsureMaterial()
    {
        // A material that has lost its shader is replaced too.
        if (Exists(BloomMaterial) && Exists(BloomMaterial.Shader))
            return;

        if (!Exists(BloomShader))
            BloomShader = Shader.Find(ShaderName) ?? throw new FileNotFoundException(ShaderName);
        // Switches the component off but does not return, since callers count on BloomMaterial
        // being set afterwards.
        if (!BloomShader.IsSupported)
            Enabled = false;
        BloomMaterial = new Material(BloomShader);
    }
}
