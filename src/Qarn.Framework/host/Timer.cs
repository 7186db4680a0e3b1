namespace Qarn.Framework;

/// <summary>
/// Runs delayed and repeating callbacks on game time. The "Safe" forms use a timer on the given object, so their
/// callbacks end with it; the others use the global timer. A negative number of times repeats for ever.
/// </summary>
public sealed class Timer : ScriptComponent, IUpdate, IOnDestroy
{
    internal const string GlobalObjectName = "global_timer_object";

    private const float LeastDelay = 0.0001f;

    private static readonly GameLocal<GameObject?> MainObject = new();

    /// <summary>
    /// Whether the component is enabled only while it has events, so that an idle timer costs nothing.
    /// </summary>
    public bool AutoEnableDisable = true;

    private readonly List<TimerEvent> eventList = [];

    // A field, so that a callback which clears the timer ends the walk too.
    private int eventIterator;
    private int eventIndex;

    public delegate void Callback(object? arg);

    public static TimerHandle? DelayDo(float delay, Callback? callback) => Schedule(null, delay, -1, 1, null, callback);

    public static TimerHandle? DelayDoWithArg(float delay, object? arg, Callback? callback) =>
        Schedule(null, delay, -1, 1, arg, callback);

    public static TimerHandle? DelayDoSafe(GameObject? gameObject, float delay, Callback? callback) =>
        Schedule(gameObject, delay, -1, 1, null, callback);

    public static TimerHandle? DelayDoSafeWithArg(
        GameObject? gameObject, float delay, object? arg, Callback? callback) =>
        Schedule(gameObject, delay, -1, 1, arg, callback);

    public static TimerHandle? RepeatDo(float delay, float interval, int times, Callback? callback) =>
        Schedule(null, delay, interval, times, null, callback);

    public static TimerHandle? RepeatDoWithArg(
        float delay, float interval, int times, object? arg, Callback? callback) =>
        Schedule(null, delay, interval, times, arg, callback);

    public static TimerHandle? RepeatDoSafe(
        GameObject? gameObject, float delay, float interval, int times, Callback? callback) =>
        Schedule(gameObject, delay, interval, times, null, callback);

    public static TimerHandle? RepeatDoSafeWithArg(
        GameObject? gameObject, float delay, float interval, int times, object? arg, Callback? callback) =>
        Schedule(gameObject, delay, interval, times, arg, callback);

    /// <summary>Drops every event. Their handles still call them alive, but they never fire.</summary>
    public void Clear()
    {
        eventList.Clear();
        eventIterator = eventIndex = 0;
    }

    public void Pause() => eventList.ForEach(static e => e.Paused = true);

    public void Resume() => eventList.ForEach(static e => e.Paused = false);

    void IUpdate.Update()
    {
        var (now, delta) = (Time.Now, Time.Delta);

        // Newest first, so that what a callback schedules lies behind the walk and waits for the next frame.
        for (eventIterator = eventList.Count - 1; eventIterator >= 0; eventIterator--)
        {
            var e = eventList[eventIterator];
            if (e.Paused)
                e.ExecuteTime += delta;
            else if (e.ExecuteTime <= now || e.Id == 0)
                e.Execute();
        }

        eventList.RemoveAll(static e => e.Id == 0);
        if (eventList.Count == 0 && AutoEnableDisable && !IsDestroyed)
            Enabled = false;
    }

    void IOnDestroy.OnDestroy() => Clear();

    private static TimerHandle? Schedule(
        GameObject? gameObject, float delay, float interval, int times, object? arg, Callback? callback)
    {
        if (callback is null)
        {
            Log.Error("Error: (GlintTimer) Aborted event because function is null.");
            return null;
        }

        var timer = (Exists(gameObject) ? gameObject : GlobalTimerObject()).GetOrAddComponent<Timer>();
        var e = new TimerEvent
        {
            Id = ++timer.eventIndex,
            Timer = timer,
            Function = callback,
            Argument = arg,
            Times = times,
            Interval = float.MaxNumber(interval, LeastDelay),
            ExecuteTime = float.MaxNumber(delay, LeastDelay) + Time.Now,
        };
        timer.eventList.Add(e);
        if (timer.AutoEnableDisable)
            timer.Enabled = true;
        return new TimerHandle(e);
    }

    private static GameObject GlobalTimerObject()
    {
        ref var main = ref MainObject.Value;
        if (!Exists(main))
        {
            main = new GameObject(GlobalObjectName);
            main.KeepAcrossScenes();
        }

        return main;
    }
}
