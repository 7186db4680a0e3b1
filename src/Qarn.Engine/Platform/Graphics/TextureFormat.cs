using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

[SuppressMessage("Naming", "CA1720", Justification = "What one texel holds.")]
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    Color,

    /// <summary>One 32-bit integer, which is never filtered or blended.</summary>
    Integer,
}
