namespace Qarn.Engine;

/// <summary>The asset that says which font a <see cref="FontAssetText"/> is drawn in.</summary>
public sealed class FontAsset(Font font) : EngineObject
{
    private static readonly GameLocal<FontAsset?> DefaultAsset = new();

    /// <summary>For the texts that name no asset. Those on the screen follow a change.</summary>
    public static FontAsset? Default
    {
        get => Exists(DefaultAsset.Value) ? DefaultAsset.Value : null;
        set => DefaultAsset.Value = value;
    }

    public Font Font => font;

    /// <summary>Reads { "Font": "Assets/a.ttf" }, or { "Family": "Arial" } for a font of the system.</summary>
    internal static FontAsset Read(AssetSource source) => ValueReader.ReadDocument(source.Text, source.Path, json =>
        new FontAsset(new ValueReader(source.Resolve).Read<Description>(json) switch
        {
            { Font: { } file, Family: null } => file,
            { Font: null, Family: { } family } => Font.FromSystem(family),
            _ => throw new InvalidDataException("expected either \"Font\" or \"Family\"."),
        }));

    [Saved]
    private sealed class Description
    {
        [Saved]
        public Font? Font { get; set; }

        [Saved]
        public string? Family { get; set; }
    }
}
