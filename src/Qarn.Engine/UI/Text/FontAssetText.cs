namespace Qarn.Engine;

/// <summary>A text in the font of a font asset, and so by default in the game's own.</summary>
public sealed class FontAssetText : TextGraphic
{
    /// <summary>With none, <see cref="FontAsset.Default"/>.</summary>
    [Saved]
    public FontAsset? FontAsset { get; set; }

    private protected override Font? ChosenFont => (Exists(FontAsset) ? FontAsset : FontAsset.Default)?.Font;
}
