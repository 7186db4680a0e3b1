namespace Qarn.Engine;

/// <summary>What every shader may read about the view. The device copies it as it lies in memory.</summary>
public readonly record struct ViewConstants(
    Matrix4x4 WorldToClip,
    Vector4 CameraPosition = default,
    Vector4 LightDirection = default,
    Color LightColor = default,
    Color AmbientColor = default,
    float Time = 0);
