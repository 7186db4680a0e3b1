namespace Qarn.Framework;

/// <summary>Takes a picture through passes of a material, from one temporary texture into the next.</summary>
internal ref struct BlitChain(RenderTexture source, Material material, TextureFormat format)
{
    /// <summary>What the last pass drew, until the chain is disposed.</summary>
    public RenderTexture? Result { get; private set; }

    /// <summary>A side that a tiny window has brought down to 0 counts as 1.</summary>
    public void Blit(int width, int height, int pass)
    {
        var previous = Result;
        Result = RenderTexture.GetTemporary(Math.Max(width, 1), Math.Max(height, 1), format);
        try
        {
            Graphics.Blit(previous ?? source, Result, material, pass);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(previous);
        }
    }

    public readonly void Dispose() => RenderTexture.ReleaseTemporary(Result);
}
