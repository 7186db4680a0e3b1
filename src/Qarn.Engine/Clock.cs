namespace Qarn.Engine;

/// <summary>
/// The state behind <see cref="Time"/>. Sums are kept in doubles so that they do not drift in a long run.
/// </summary>
internal sealed class Clock
{
    public const double FixedStep = 0.02;

    // A machine that cannot keep up must drop steps, or each frame would owe more than the one before.
    private const int MostStepsPerFrame = 100;

    // Five frames of 0.02 s are five steps, whichever way the sums round.
    private const double Slack = 1e-9;

    private double owed;
    private double frameDelta;

    public double Now { get; private set; }

    public double Delta { get; private set; }

    public double UnscaledDelta { get; private set; }

    public int Frame { get; private set; }

    public float Scale { get; set; } = 1;

    public void BeginFrame(double elapsed)
    {
        Frame++;
        UnscaledDelta = elapsed;
        Delta = frameDelta = elapsed * Scale;
        Now += frameDelta;
        owed = Math.Min(owed + frameDelta, MostStepsPerFrame * FixedStep);
    }

    /// <summary>
    /// True while the frame owes another step; during a step, <see cref="Delta"/> is the step's length.
    /// </summary>
    public bool BeginFixedStep()
    {
        if (owed + Slack < FixedStep)
        {
            Delta = frameDelta;
            return false;
        }

        owed -= FixedStep;
        Delta = FixedStep;
        return true;
    }
}
