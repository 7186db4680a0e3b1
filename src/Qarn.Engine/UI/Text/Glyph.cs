namespace Qarn.Engine;

/// <param name="Advance">How far the pen moves on, in ems.</param>
internal readonly record struct Glyph(Face Face, ushort Id, float Advance);
