using System.Collections.Concurrent;
using System.Collections.Immutable;

namespace Qarn.Engine;

/// <summary>
/// Which contact callbacks the components of one object have, so that a message that none of them hears is not
/// sent. It is worked out again only when the object's components have changed.
/// </summary>
internal struct Listeners
{
    // One bit for each kind of message: 3D before 2D, collisions before triggers, then enter, stay and exit.
    private static readonly ImmutableArray<Type> Callbacks =
    [
        typeof(IOnCollisionEnter), typeof(IOnCollisionStay), typeof(IOnCollisionExit),
        typeof(IOnTriggerEnter), typeof(IOnTriggerStay), typeof(IOnTriggerExit),
        typeof(IOnCollisionEnter2D), typeof(IOnCollisionStay2D), typeof(IOnCollisionExit2D),
        typeof(IOnTriggerEnter2D), typeof(IOnTriggerStay2D), typeof(IOnTriggerExit2D),
    ];

    private static readonly ConcurrentDictionary<Type, int> ByType = new();

    private object? components;
    private int heard;

    public static int Kind(bool is2D, bool isTrigger, ContactPhase phase) =>
        1 << ((is2D ? 6 : 0) + (isTrigger ? 3 : 0) + (int)phase);

    /// <summary>Answers whether a component of the object has the callback for that kind of message.</summary>
    public bool Hear(GameObject receiver, int kind)
    {
        if (receiver.ComponentSet != components)
        {
            components = receiver.ComponentSet;
            heard = 0;
            foreach (var component in receiver.Components)
                heard |= ByType.GetOrAdd(component.GetType(), HeardBy);
        }

        return (heard & kind) != 0;
    }

    private static int HeardBy(Type type)
    {
        var heard = 0;
        for (var i = 0; i < Callbacks.Length; i++)
            heard |= Callbacks[i].IsAssignableFrom(type) ? 1 << i : 0;
        return heard;
    }
}
