namespace Qarn.Engine;

/// <summary>A cut to another state, made once its exit time has come and its trigger, if any, is set.</summary>
[Saved]
internal sealed class AnimatorTransition
{
    /// <summary>The name or the full path of a state of the same layer.</summary>
    [Saved]
    public string To { get; private set; } = "";

    [Saved]
    public string? Trigger { get; private set; }

    /// <summary>In lengths of the clip, from the start of the state.</summary>
    [Saved]
    public float ExitTime { get; private set; }

    public AnimatorState Target { get; private set; } = null!;

    public void Link(AnimatorState layer)
    {
        Target = layer.Find(Animator.StringToHash(To))
            ?? throw new InvalidDataException($"there is no state \"{To}\".");
        if (Trigger is null && ExitTime <= 0)
            throw new InvalidDataException($"the transition to \"{To}\" needs a Trigger or an ExitTime above 0.");
    }
}
