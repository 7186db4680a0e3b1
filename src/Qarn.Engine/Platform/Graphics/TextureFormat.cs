namespace Qarn.Engine;

public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    Color,

    /// <summary>One 32-bit integer, which is never filtered or blended.</summary>
    Integer,
}
