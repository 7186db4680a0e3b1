namespace Qarn.Framework;

/// <summary>Cancels, pauses and resumes one scheduled event. Once the event is over, it does nothing.</summary>
public sealed class TimerHandle
{
    private readonly TimerEvent timerEvent;

    internal TimerHandle(TimerEvent timerEvent)
    {
        this.timerEvent = timerEvent;
        Id = timerEvent.Id;
    }

    /// <summary>The event's id when the handle was made. Setting it to 0 cancels the event.</summary>
    public int Id
    {
        get;
        set
        {
            field = value;
            if (value == 0)
                timerEvent.Cancel();
        }
    }

    public bool Alive() => timerEvent.Alive() && timerEvent.Id == Id;

    public void Cancel()
    {
        if (Alive())
            Id = 0;
    }

    public void Pause()
    {
        if (Alive())
            timerEvent.Paused = true;
    }

    public void Resume()
    {
        if (Alive())
            timerEvent.Paused = false;
    }
}
