namespace Qarn.Packer;

/// <summary>What the settings of an image can say. Those of an atlas are the defaults of its images.</summary>
internal sealed record ImageSettings
{
    /// <summary>For an SVG drawing: pixels for each of its units. The sprite gets finer, not larger.</summary>
    [Saved]
    public float Scale { get; set; } = 1;

    [Saved]
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>In the file's own units, as is <see cref="PixelsPerUnit"/>.</summary>
    [Saved]
    public Vector4 Border { get; set; }

    [Saved]
    public float PixelsPerUnit { get; set; } = Sprite.DefaultPixelsPerUnit;

    [Saved]
    public FilterMode FilterMode { get; set; }

    [Saved]
    public WrapMode WrapMode { get; set; }
}
