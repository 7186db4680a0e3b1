namespace Qarn.Framework;

/// <summary>
/// Calls back when this object's animator passes a frame of a clip, by putting an event into the clip. Since clips are
/// shared, each such event names its object, and a listener ignores those of other objects.
/// </summary>
public sealed class AnimationEventListener : ScriptComponent, IOnDestroy
{
    /// <summary>The frame that stands for the end of a clip, as any below 0 does.</summary>
    internal const int EndFrame = -1;

    private readonly Dictionary<string, AnimationEventData> animationEventDataMap = [];

    // Remembered, so that no event is left behind in a clip once the animator or its controller has gone.
    private readonly HashSet<AnimationClip> changedClips = [];
    private Animator? animator;

    private Animator? Animator => animator ??= GetComponent<Animator>();

    /// <summary>By default, clips are looked for in the animator on the same object.</summary>
    public void SetAnimator(Animator? animator) => this.animator = animator;

    public void AddEventListener(string? clipName, AnimEventDelegate? callback) =>
        AddEventListener(clipName, EndFrame, callback);

    public void AddEventListener(string? clipName, int frameIndex, AnimEventDelegate? callback) =>
        AddEventListener(Animator.GetAnimationClip(clipName), frameIndex, callback);

    public void AddEventListener(AnimationClip? clip, int frameIndex, AnimEventDelegate? callback)
    {
        if (!Exists(clip) || callback is null)
            return;

        var key = KeyOf(clip.Name, frameIndex);
        if (!animationEventDataMap.TryGetValue(key, out var entry))
        {
            var time = frameIndex < 0 ? clip.Length : frameIndex / clip.FrameRate;
            if (!clip.Events.Any(e => IsOurs(e) && e.StringParameter == key))
                clip.AddEvent(new AnimationEvent(time, nameof(OnAnimEvent), key, GameObject, requiresReceiver: false));
            changedClips.Add(clip);
            animationEventDataMap[key] = entry = new AnimationEventData(clip.Name);
        }

        entry.AddListener(callback);
    }

    public void RemoveEventListener(string? clipName, AnimEventDelegate? callback)
    {
        if (Animator.IsHaveAnimation(clipName))
            RemoveEventListener(clipName, EndFrame, callback);
    }

    /// <summary>Removes the callback once. The event leaves the clip with its last callback.</summary>
    public void RemoveEventListener(string? clipName, int frameIndex, AnimEventDelegate? callback)
    {
        if (callback is null || !animationEventDataMap.TryGetValue(KeyOf(clipName, frameIndex), out var entry))
            return;

        entry.RemoveListener(callback);
        if (entry.Empty)
            RemoveEvent(clipName, frameIndex);
    }

    /// <summary>Removes all callbacks of one frame of a clip.</summary>
    public void RemoveEvent(string? clipName, int frameIndex)
    {
        var key = KeyOf(clipName, frameIndex);
        animationEventDataMap.Remove(key);
        Strip((clip, e) => clip.Name == clipName && e.StringParameter == key);
    }

    /// <summary>Removes all callbacks of a clip.</summary>
    public void ClearEvent(string? clipName)
    {
        foreach (var (key, entry) in animationEventDataMap)
        {
            if (entry.ClipName == clipName)
                animationEventDataMap.Remove(key);
        }

        Strip((clip, _) => clip.Name == clipName);
    }

    public void ClearAll()
    {
        animationEventDataMap.Clear();
        Strip((_, _) => true);
        changedClips.Clear();
    }

    [LuaHidden]
    public void OnAnimEvent(AnimationEvent? animationEvent)
    {
        if (animationEvent is not null && IsOurs(animationEvent))
            animationEventDataMap.GetValueOrDefault(animationEvent.StringParameter)?.Invoke(animationEvent);
    }

    void IOnDestroy.OnDestroy() => ClearAll();

    private static string KeyOf(string? clipName, int frameIndex) =>
        FormattableString.Invariant($"{clipName}_#@@#_{frameIndex}");

    private bool IsOurs(AnimationEvent animationEvent) => animationEvent.ObjectReferenceParameter == GameObject;

    /// <summary>Takes those of this object's events that match out of the clips.</summary>
    private void Strip(Func<AnimationClip, AnimationEvent, bool> match)
    {
        foreach (var clip in changedClips.Union(AnimatorExtend.ClipsOf(Animator)))
            clip.Events = Array.FindAll(clip.Events, e => !(IsOurs(e) && match(clip, e)));
    }

    /// <summary>The callbacks of one key, in the order added. One that fails ends the round.</summary>
    private sealed class AnimationEventData(string clipName)
    {
        private AnimEventDelegate? animEventAction;

        public string ClipName => clipName;

        public bool Empty => animEventAction is null;

        public void AddListener(AnimEventDelegate callback) => animEventAction += callback;

        public void RemoveListener(AnimEventDelegate callback) => animEventAction -= callback;

        public void Invoke(AnimationEvent animationEvent)
        {
            foreach (var callback in Delegate.EnumerateInvocationList(animEventAction))
                callback.IfAlive()?.Invoke(animationEvent);
        }
    }
}
