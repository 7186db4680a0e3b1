namespace Qarn.Framework;

/// <summary>Whenever it is enabled, holds back the trails on and below its object for a while.</summary>
public sealed class TailsActive : ScriptComponent, IAwake, IOnEnable, IStart
{
    private const float HoldSeconds = 4;

    private List<TrailRenderer> trailRenderers = [];

    void IAwake.Awake()
    {
        trailRenderers = GameObject.GetComponentsInChildren<TrailRenderer>();
        Show(false);
    }

    void IOnEnable.OnEnable()
    {
        // A call left over from the object's last use would cut this hold short.
        CancelInvoke(nameof(TailFun));
        Show(false);
        Invoke(nameof(TailFun), HoldSeconds);
    }

    void IStart.Start() => Invoke(nameof(TailFun), HoldSeconds);

    private void TailFun() => Show(true);

    private void Show(bool shown) => trailRenderers.ForEach(trail => trail.Show(shown));
}
