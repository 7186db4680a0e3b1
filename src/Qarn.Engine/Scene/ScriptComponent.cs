using System.Collections;

namespace Qarn.Engine;

/// <summary>The base of components written outside the engine. It adds routines and delayed calls.</summary>
public abstract class ScriptComponent : Component
{
    /// <summary>
    /// Runs a routine up to its first yield, and the rest in later frames. It yields a number to wait that many
    /// seconds of game time, a routine to run that one to its end, and anything else to wait a frame. It ends when
    /// the object is deactivated or the component destroyed, but goes on while the component is merely disabled.
    /// </summary>
    public void StartCoroutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on the inactive object \"{Owner.Name}\".");
        Scheduler.Current.Start(new Routine(this, routine));
    }

    /// <summary>Sends this component a message after a delay in game time, even if it is inactive by then.</summary>
    public void Invoke(string methodName, float delay)
    {
        ThrowIfDestroyed();
        Scheduler.Current.Add(new DelayedCall(this, methodName, Finite.Check(delay)));
    }

    /// <summary>Cancels the delayed calls of one method, or of all.</summary>
    public void CancelInvoke(string? methodName = null) => Scheduler.Current.Cancel(
        this, job => job is DelayedCall call && (methodName is null || call.MethodName == methodName));
}
