namespace Qarn.Engine;

/// <summary>A rectangle of whole pixels, given by its lower left corner and its size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
