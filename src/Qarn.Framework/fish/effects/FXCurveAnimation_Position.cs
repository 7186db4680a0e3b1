namespace Qarn.Framework;

/// <summary>Moves its object along a line by a curve.</summary>
public sealed class FXCurveAnimation_Position() : FXCurveAnimation_Transform(valueScale: 1)
{
    public AnimationCurve DisplacementCurve = new();

    /// <summary>
    /// In the world's axes or the object's own, as <see cref="FXCurveAnimation_Transform.WorldSpace"/> says.
    /// </summary>
    public Vector3 Toward = new(-1, 0, 0);

    private Vector3 _originalPos;

    private protected override AnimationCurve Curve => DisplacementCurve;

    private protected override void RememberStart() =>
        _originalPos = WorldSpace ? Transform.Position : Transform.LocalPosition;

    private protected override void ReturnToStart()
    {
        if (WorldSpace)
            Transform.Position = _originalPos;
        else
            Transform.LocalPosition = _originalPos;
    }

    private protected override void Apply(float change) =>
        Transform.Position += (WorldSpace ? Toward : Vector3.Transform(Toward, Transform.Rotation)) * change;
}
