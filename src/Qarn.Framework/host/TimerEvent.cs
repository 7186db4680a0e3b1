namespace Qarn.Framework;

/// <summary>One scheduled callback of a <see cref="Framework.Timer"/>.</summary>
public sealed class TimerEvent
{
    /// <summary>Counts from 1 within its timer; 0 once cancelled or finished.</summary>
    public int Id;

    public Timer.Callback? Function;
    public object? Argument;
    public Timer? Timer;

    /// <summary>The firings that are left; negative for ever.</summary>
    public int Times = 1;

    public float Interval = -1;

    /// <summary>The game time at which it is due; 0 once cancelled or finished.</summary>
    public double ExecuteTime;

    public bool Paused;

    public bool Alive() => Id != 0;

    /// <summary>Fires now, and then finishes or is due again an interval from now.</summary>
    public void Execute()
    {
        if (Times == 0 || Id == 0 || ExecuteTime == 0)
        {
            Recycle();
            return;
        }

        // A firing counts however the call goes, and even when there is nothing to call.
        if (Function is null)
        {
            Log.Error("Error: (GlintTimer.Event) Aborted event because function is null.");
            Recycle();
        }
        else
        {
            try
            {
                Function(Argument);
            }
            catch (Exception)
            {
                // Events outlive a restart, and those of the old scripts would fill the log.
            }
        }

        if (Times > 0 && --Times == 0)
            Recycle();
        else
            ExecuteTime = Time.Now + Interval;
    }

    internal void Cancel() => (Id, ExecuteTime) = (0, 0);

    private void Recycle()
    {
        Cancel();
        Function = null;
        Argument = null;
    }
}
