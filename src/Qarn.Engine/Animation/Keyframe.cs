namespace Qarn.Engine;

/// <summary>A point of an <see cref="AnimationCurve"/>, with the curve's slopes on either side.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);
