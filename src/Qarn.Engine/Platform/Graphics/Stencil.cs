namespace Qarn.Engine;

/// <summary>
/// A draw's part in masking. The stencil buffer counts the masks that cover each pixel, and a draw touches only the
/// pixels whose count is <paramref name="Level"/>. The default value is no masking at all.
/// </summary>
/// <param name="Change">What is added to the count. A draw that changes it leaves the colours alone.</param>
public readonly record struct Stencil(int Level, int Change)
{
    /// <summary>Draws what lies under so many masks.</summary>
    public static Stencil Inside(int masks) => new(masks, 0);

    /// <summary>Lays down the shape of a mask that itself lies under so many others.</summary>
    public static Stencil Push(int outerMasks) => new(outerMasks, 1);

    /// <summary>Takes away what <see cref="Push"/> laid down, given the same shape and the same number.</summary>
    public static Stencil Pop(int outerMasks) => new(outerMasks + 1, -1);
}
