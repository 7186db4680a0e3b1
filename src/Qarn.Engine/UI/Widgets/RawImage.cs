namespace Qarn.Engine;

/// <summary>Fills its rectangle with any texture, such as one that a camera draws into.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>With none, the material's main texture is shown.</summary>
    [Saved]
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture that is shown, in shares of its size.</summary>
    [Saved]
    public Rect UVRect { get; set => Change(ref field, value); } = WholeTexture;

    private protected override Texture? MainTexture => Exists(Texture) ? Texture : null;

    protected override void PopulateMesh(QuadMesh mesh) => mesh.Add(RectTransform.Rect, UVRect, Color);
}
