namespace Qarn.Framework;

/// <summary>Turns its object about one of its own axes by a curve.</summary>
public sealed class FXCurveAnimation_Rotation() : FXCurveAnimation_Transform(valueScale: 360)
{
    public AnimationCurve RotationCurve = new();
    public Vector3 Axis = Vector3.UnitY;

    private Quaternion _originalRatation;

    private protected override AnimationCurve Curve => RotationCurve;

    private Quaternion Rotation
    {
        get => WorldSpace ? Transform.Rotation : Transform.LocalRotation;
        set
        {
            if (WorldSpace)
                Transform.Rotation = value;
            else
                Transform.LocalRotation = value;
        }
    }

    private protected override void RememberStart() => _originalRatation = Rotation;

    private protected override void ReturnToStart() => Rotation = _originalRatation;

    private protected override void Apply(float change) => Rotation *= Rotations.AngleAxis(change, Axis);
}
