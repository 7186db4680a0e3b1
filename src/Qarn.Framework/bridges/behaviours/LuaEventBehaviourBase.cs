/*
 * Passes occasional engine messages, such as enabling, focus, visibility and hierarchy changes, to
 * the Lua function stored under the matching key. Each method goes through Forward in the base
 * class, which calls the function with the component first and does nothing if there is no valid
 * function or no table attached.
 */
using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>Adds the messages that come now and then, and cost nothing in between.</summary>
public abstract class LuaEventBehaviourBase : LuaBehaviourBase,
    IOnEnable, IOnDisable, IOnApplicationFocus, IOnApplicationPause, IOnApplicationQuit,
    IOnBecameVisible, IOnBecameInvisible, IOnTransformChildrenChanged, IOnTransformParentChanged
{
    private protected LuaEventBehaviourBase(ImmutableArray<LuaKey> keys)
        : base(keys)
    {
    }

    public void OnEnable() => Forward(LuaKey.OnEnable);

    public void OnDisable() => Forward(LuaKey.OnDisable);

    /// <summary>
    /// The new state follows the component, so Lua receives two arguments.
    /// </summary>
    public void OnApplicationFocus(bool hasFocus) => Forward(LuaKey.OnApplicationFocus, hasFocus);

    public void OnApplicationPause(bool paused) => Forward(LuaKey.OnApplicationPause, paused);

    public void OnApplicationQuit() => Forward(LuaKey.OnApplicationQuit);

    public void OnBecameVisible() => Forward(LuaKey.OnBecameVisible);

    public void OnBecameInvisible() => Forward(LuaKey.OnBecameInvisible);

    public void OnTransformChildrenChanged() => Forward(LuaKey.OnTransformChildrenChanged);

    public void OnTransformParentChanged() => Forward(LuaKey.OnTransformParentChanged);

    /// <summary>
    /// None of the interfaces listed above declares this method, so it must be called directly or
    /// by name.
    /// </summary>
    public void OnValidate() => Forward(LuaKey.OnValidate);

    /// <summary>For a clip's events to name as their function.</summary>
    public void OnAnimatorEvent(string? text) => Forward(LuaKey.OnAnimEvent, text);
}
