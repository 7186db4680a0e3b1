/*
 * Steps through a stack of enumerators: a yielded one is pushed and runs at once, a finished one
 * is popped and its parent goes on in the same frame.
 */
using System.Collections;

namespace Qarn.Engine;

internal sealed class Routine(ScriptComponent owner, IEnumerator body) : Job(owner)
{
    private const int DeepestNesting = 256;

    private readonly Stack<IEnumerator> nested = new([body]);
    /// <summary>
    /// Compared as a count, so that deactivating and reactivating the object between runs still
    /// ends the routine.
    /// </summary>
    private readonly int activation = owner.Owner.Deactivations;

    public override bool IsOver => base.IsOver || Owner.Owner.Deactivations != activation;

    public override void Run()
    {
        try
        {
            while (!IsOver && nested.TryPeek(out var step))
            {
                if (!step.MoveNext())
                {
                    nested.Pop();
                }
                else if (step.Current is IEnumerator inner)
                {
                    if (nested.Count == DeepestNesting)
                        throw new InvalidOperationException("Routines are nested too deeply.");
                    nested.Push(inner);
                }
                else
                {
                    Wait(step.Current switch { float s => s, double s => s, int s => s, long s => s, _ => 0 });
                    return;
                }
            }
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }

        // An exception gets here too, and so ends the outer enumerators with the inner.
        Ended = true;
    }
}
