namespace Qarn.Framework;

// An object's timer as a whole. An object that has none is left alone.
public static partial class GameObjectExtend
{
    /// <param name="cleanup">Whether to remove the component as well.</param>
    public static void StopTimer(this GameObject gameObject, bool cleanup = false)
    {
        var timer = gameObject.GetComponent<Timer>();
        timer?.Clear();

        // At once: a timer that lingered until the frame's end would take the events scheduled meanwhile with it.
        if (cleanup)
            EngineObject.DestroyImmediate(timer);
    }

    public static void PauseTimer(this GameObject gameObject) => gameObject.GetComponent<Timer>()?.Pause();

    public static void ResumeTimer(this GameObject gameObject) => gameObject.GetComponent<Timer>()?.Resume();
}
