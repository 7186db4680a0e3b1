/*
 * Sends one message to its owner once the delay and at least a frame have passed.
 */
namespace Qarn.Engine;

internal sealed class DelayedCall : Job
{
    public DelayedCall(ScriptComponent owner, string methodName, float delay)
        : base(owner)
    {
        if (!Messages.CanReceive(owner, methodName))
            throw new ArgumentException($"{owner.GetType().Name} has no method \"{methodName}\".");

        MethodName = methodName;
        Wait(delay);
    }

    public string MethodName { get; }

    public override void Run()
    {
        // Set first, so that a message that throws is not sent again.
        Ended = true;
        Messages.Deliver(Owner, MethodName, null);
    }
}
