namespace Qarn.Framework;

/// <summary>An animation that waits, runs and ends. By itself it is a timer that can destroy its object.</summary>
public class FXCurveAnimation_Base : ScriptComponent, IStart, ILateUpdate, IOnDisable
{
    /// <summary>Seconds for one run.</summary>
    public float DurationTime = 1;

    public float DelayTime;

    /// <summary>Destroys the object at the end.</summary>
    public bool AutoDestory;

    protected float _elapseTime;
    protected float _startTime;

    /// <summary>The animated renderers are yet to be shown.</summary>
    protected bool Hide = true;

    private protected bool IsWaiting => Time.Now < _startTime + DelayTime;

    /// <summary>Starts the animation, or starts it over.</summary>
    public virtual void InitAnimation() => (_startTime, _elapseTime, Hide) = (Time.Now, 0, true);

    /// <summary>Takes one step. Answers false while the animation waits, and once it has ended.</summary>
    public virtual bool UpdateAnimation(float deltaTime)
    {
        if (IsWaiting)
            return false;
        if (_elapseTime > DurationTime)
            return End();

        _elapseTime += deltaTime;
        return true;
    }

    /// <summary>Called when the component is disabled.</summary>
    public virtual void Clear()
    {
    }

    void IStart.Start()
    {
        InitAnimation();
        UpdateAnimation(0);
    }

    void ILateUpdate.LateUpdate() => UpdateAnimation(Time.Delta);

    void IOnDisable.OnDisable() => Clear();

    /// <summary>Answers false, for the step to pass on.</summary>
    private protected bool End()
    {
        if (AutoDestory)
            Destroy(GameObject);
        return false;
    }
}
