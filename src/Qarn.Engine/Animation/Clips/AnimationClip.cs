namespace Qarn.Engine;

/// <summary>Tracks and events over a stretch of time. Animators share a clip, changes included.</summary>
public sealed class AnimationClip : EngineObject
{
    // Replaced, never changed, so that an event can add and remove events while they are being sent.
    private AnimationEvent[] events = [];

    private AnimationClip()
    {
    }

    /// <summary>In seconds.</summary>
    [Saved]
    public float Length
    {
        get;
        private set => field = AboveZero(value);
    } = 1;

    /// <summary>What turns a frame number into a time. Poses are not limited to it.</summary>
    [Saved]
    public float FrameRate
    {
        get;
        private set => field = AboveZero(value);
    } = 30;

    [Saved]
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>A copy of the events, by time; those of one time are in the order in which they were added.</summary>
    [Saved]
    public AnimationEvent[] Events
    {
        get => [.. events];
        set => events = value.Contains(null)
            ? throw new ArgumentException("A clip's events cannot be nil.")
            : [.. value.OrderBy(e => e.Time)];
    }

    [Saved]
    internal AnimationTrack[] Tracks { get; private set; } = [];

    internal ReadOnlySpan<AnimationEvent> CurrentEvents => events;

    public void AddEvent(AnimationEvent added) => Events = [.. events, added];

    internal static AnimationClip Read(AssetSource source) => ValueReader.ReadDocument(source.Text, source.Path, json =>
    {
        var clip = (AnimationClip)new ValueReader(source.Resolve).Fill(new AnimationClip(), json);
        foreach (var track in clip.Tracks)
            ValueReader.At($"track \"{track.Path}\"", track.Check);
        return clip;
    });

    private static float AboveZero(float value) =>
        Finite.Check(value) > 0 ? value : throw new ArgumentException("must be above 0.");
}
