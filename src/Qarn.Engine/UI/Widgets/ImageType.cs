namespace Qarn.Engine;

public enum ImageType
{
    /// <summary>The sprite is stretched as a whole.</summary>
    Simple,

    /// <summary>The sprite's corners keep their size, its edges their thickness, and its middle is stretched.</summary>
    Sliced,
}
