/*
 * Finds and plays an animator's clips by name, and ties callbacks to their frames. The callbacks
 * live in an AnimationEventListener on the animator's own object, which AddAnimationListener
 * creates when there is none; removing and clearing do nothing without one. The methods for
 * completion are the same calls with EndFrame as the frame. Clip lookups go through ClipsOf, so a
 * missing or destroyed animator or controller reads as one without clips.
 */
using static Qarn.Framework.AnimationEventListener;

namespace Qarn.Framework;

/// <summary>Scripts' methods of an animator. Without a callback or a known clip they do nothing.</summary>
public static class AnimatorExtend
{
    /// <summary>
    /// The comparison is exact, and of several clips with the same name the first is taken.
    /// </summary>
    public static AnimationClip? GetAnimationClip(this Animator? animator, string? clipName) =>
        string.IsNullOrEmpty(clipName) ? null : Array.Find(ClipsOf(animator), clip => clip.Name == clipName);

    public static bool IsHaveAnimation(this Animator? animator, string? clipName) =>
        animator.GetAnimationClip(clipName) is not null;

    /// <summary>
    /// One layer with the state is enough; an animator without layers gives false.
    /// </summary>
    public static bool HaveStateName(this Animator animator, string? stateName) =>
        stateName is not null && Enumerable.Range(0, animator.LayerCount)
            .Any(layer => animator.HasState(layer, Animator.StringToHash(stateName)));

    public static void Play(this Animator animator, string? clipName, bool loop) =>
        animator.Play(clipName, loop ? AnimationWrapMode.Loop : AnimationWrapMode.Once);

    /// <summary>Restarts the state that is named like the clip. The wrap mode is set on the shared clip.</summary>
    public static void Play(this Animator animator, string? clipName, AnimationWrapMode wrapMode)
    {
        // The name must belong to a clip and also to a state, since the clip only supplies the
        // wrap mode and it is the state that is played.
        if (animator.GetAnimationClip(clipName) is not { } clip)
            return;

        clip.WrapMode = wrapMode;
        animator.Play(clip.Name);
    }

    public static void AddAnimationCompleteListener(
        this Animator animator, string? clipName, AnimEventDelegate? callback) =>
        animator.AddAnimationListener(clipName, EndFrame, callback);

    /// <summary>Makes the callback the only one for the end of that clip.</summary>
    public static void SetAnimationCompleteListener(
        this Animator animator, string? clipName, AnimEventDelegate? callback)
    {
        // Clearing comes first, or it would take the new callback too. A null callback leaves the
        // existing ones in place.
        if (callback is not null)
            animator.ClearAnimationCompleteListener(clipName);
        animator.AddAnimationCompleteListener(clipName, callback);
    }

    public static void RemoveAnimationCompleteListener(
        this Animator animator, string? clipName, AnimEventDelegate? callback) =>
        animator.RemoveAnimationListener(clipName, EndFrame, callback);

    public static void ClearAnimationCompleteListener(this Animator animator, string? clipName) =>
        animator.ClearAnimationFrameListener(clipName, EndFrame);

    public static void AddAnimationListener(
        this Animator animator, string? clipName, int frameIndex, AnimEventDelegate? callback)
    {
        // Checked before the listener is looked for, so that a call without effect adds no
        // component to the object.
        if (callback is null || string.IsNullOrEmpty(clipName))
            return;

        if (ListenerOf(animator) is not { } listener)
        {
            // Only a new listener is given the animator; one that is already there keeps its own.
            listener = animator.GameObject.AddComponent<AnimationEventListener>();
            listener.SetAnimator(animator);
        }

        listener.AddEventListener(clipName, frameIndex, callback);
    }

    public static void RemoveAnimationListener(
        this Animator animator, string? clipName, int frameIndex, AnimEventDelegate? callback) =>
        ListenerOf(animator)?.RemoveEventListener(clipName, frameIndex, callback);

    /// <summary>
    /// Takes the callbacks of all frames of the clip, its end included, where
    /// ClearAnimationFrameListener takes those of a single frame.
    /// </summary>
    public static void ClearAnimationListener(this Animator animator, string? clipName) =>
        ListenerOf(animator)?.ClearEvent(clipName);

    public static void ClearAnimationFrameListener(this Animator animator, string? clipName, int frameIndex) =>
        ListenerOf(animator)?.RemoveEvent(clipName, frameIndex);

    public static void ClearAllAnimationListeners(this Animator animator) => ListenerOf(animator)?.ClearAll();

    public static LuaStateMachineBehavior? GetLuaStateMachineBehavior(this Animator animator) =>
        (LuaStateMachineBehavior?)animator.GetBehaviour(typeof(LuaStateMachineBehavior));

    public static LuaFullStateMachineBehavior? GetLuaFullStateMachineBehavior(this Animator animator) =>
        (LuaFullStateMachineBehavior?)animator.GetBehaviour(typeof(LuaFullStateMachineBehavior));

    /// <summary>
    /// The pattern fails on null as well as on destroyed objects, and the empty array lets callers
    /// search or merge the result without a check.
    /// </summary>
    internal static AnimationClip[] ClipsOf(Animator? animator) =>
        animator is { IsDestroyed: false, Controller: { IsDestroyed: false } controller }
            ? controller.AnimationClips
            : [];

    private static AnimationEventListener? ListenerOf(Animator animator) =>
        animator.GetComponent<AnimationEventListener>();
}
