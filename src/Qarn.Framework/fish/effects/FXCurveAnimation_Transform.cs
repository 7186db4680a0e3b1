namespace Qarn.Framework;

/// <summary>
/// What moving and turning by a curve have in common. Each step applies the curve's change since the last, so the
/// animation adds to whatever else moves the object. The object's renderer is hidden during the delay.
/// </summary>
public abstract class FXCurveAnimation_Transform : FXCurveAnimation_Base
{
    private const float ShortestRun = 0.01f;

    public bool WorldSpace = true;

    /// <summary>The distance or the degrees for a curve value of 1.</summary>
    public float ValueScale;

    public bool Repeat;

    // Kept across a repeat: stored effects count on later runs being shifted by the curve's end value.
    private float _lastValue;
    private Renderer? _currentRender;

    private protected FXCurveAnimation_Transform(float valueScale) => ValueScale = valueScale;

    private protected abstract AnimationCurve Curve { get; }

    public override void InitAnimation()
    {
        base.InitAnimation();
        RememberStart();
        _currentRender = GetComponent<Renderer>();
        _currentRender.Show(false);
    }

    public override bool UpdateAnimation(float deltaTime)
    {
        if (IsWaiting)
            return false;

        if (_elapseTime > DurationTime)
        {
            if (!Repeat)
                return End();
            ReturnToStart();
            _elapseTime = 0;
        }

        if (Hide)
            _currentRender.Show(true);
        Hide = false;

        DurationTime = Math.Max(DurationTime, ShortestRun);
        var value = Curve.Evaluate(_elapseTime / DurationTime) * ValueScale;
        Apply(value - _lastValue);
        _lastValue = value;
        _elapseTime += deltaTime;
        return true;
    }

    private protected abstract void RememberStart();

    private protected abstract void ReturnToStart();

    private protected abstract void Apply(float change);
}
