namespace Qarn.Engine;

/// <summary>A point of an <see cref="AnimationCurve"/>, with the slopes at which the curve arrives and leaves.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);
