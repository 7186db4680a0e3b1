namespace Qarn.Engine;

/// <summary>
/// A message that an animator sends to its object when it passes a time in a clip. The receiver takes the event
/// itself, its text, or nothing.
/// </summary>
[Saved]
public sealed class AnimationEvent
{
    public AnimationEvent(
        float time,
        string functionName,
        string stringParameter = "",
        EngineObject? objectReferenceParameter = null,
        bool requiresReceiver = true)
    {
        Time = Finite.Check(time);
        FunctionName = functionName;
        StringParameter = stringParameter;
        ObjectReferenceParameter = objectReferenceParameter;
        RequiresReceiver = requiresReceiver;
    }

    private AnimationEvent()
        : this(0, "")
    {
    }

    /// <summary>Seconds from the start of the clip.</summary>
    [Saved]
    public float Time { get; private set; }

    [Saved]
    public string FunctionName { get; private set; }

    [Saved]
    public string StringParameter { get; private set; }

    [Saved]
    public EngineObject? ObjectReferenceParameter { get; private set; }

    /// <summary>Whether it is an error if no component of the object has the function.</summary>
    [Saved]
    public bool RequiresReceiver { get; private set; }

    internal void SendTo(GameObject target)
    {
        var received = false;
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed || !Messages.CanReceive(component, FunctionName))
                continue;

            received = true;
            var takesEvent = Messages.CanTake(component, FunctionName, this);
            Messages.Deliver(component, FunctionName, takesEvent ? this : StringParameter);
        }

        if (!received && RequiresReceiver)
            Log.Error($"The animation event \"{FunctionName}\" has no receiver on \"{target.Name}\".");
    }
}
