namespace Qarn.Engine;

/// <summary>Something that a component has put off until a later frame.</summary>
internal abstract class Job(ScriptComponent owner)
{
    private double dueTime;
    private int waitingSince;

    public ScriptComponent Owner => owner;

    public bool Ended { get; set; }

    public virtual bool IsOver => Ended || owner.IsDying;

    public bool IsDue(Clock clock) => clock.Frame != waitingSince && clock.Now >= dueTime;

    public abstract void Run();

    /// <summary>Waits for at least a frame.</summary>
    protected void Wait(double seconds)
    {
        // The delay was a float once: 0.1f is a little more than six frames of 1/60 s, but means just those.
        const double Rounding = 1e-6;

        var clock = Game.Current.Clock;
        dueTime = clock.Now + (seconds > 0 ? seconds * (1 - Rounding) : 0);
        waitingSince = clock.Frame;
    }
}
