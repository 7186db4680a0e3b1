namespace Qarn.Engine;

/// <summary>Plays a clip on an animator's objects. Progress is in lengths of the clip, and only grows.</summary>
internal sealed class ClipPlayer(Animator animator)
{
    /// <summary>Sixty frames of 1/60 s come to the end of a second, whichever way the sums round.</summary>
    public const double Slack = 1e-6;

    // A tiny clip at a huge speed must not hang a frame.
    private const int MostPassesPerFrame = 1000;

    // The object of each track, found by its path when the clip begins.
    private readonly List<GameObject?> targets = [];
    private AnimationClip? clip;
    private double eventsSentTo;
    private bool interrupted;

    public double Progress { get; private set; }

    public void Begin(AnimationClip? next, double start)
    {
        (clip, Progress, eventsSentTo, interrupted) = (next, start, start - Slack, false);
        targets.Clear();
        foreach (var track in next?.Tracks ?? [])
            targets.Add(track.Path == "" ? animator.Owner : animator.Transform.Find(track.Path)?.Owner);
    }

    /// <summary>The clip is about to be left, so the events that lie ahead in this frame are not to be sent.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>Poses the objects, then sends every event on the way there.</summary>
    public void PlayTo(double progress)
    {
        var from = Progress;
        Progress = progress;
        if (!EngineObject.Exists(clip))
            return;

        Pose(clip, from);
        SendEvents(clip);
    }

    /// <summary>The passes that are over, and the seconds into the next. A pass includes its very end.</summary>
    private static (double Passes, float Time) Split(AnimationClip clip, double progress)
    {
        var passes = clip.WrapMode == AnimationWrapMode.Loop ? Math.Max(Math.Ceiling(progress) - 1, 0) : 0;
        return (passes, (float)(Math.Min(progress - passes + Slack, 1) * clip.Length));
    }

    private void Pose(AnimationClip clip, double from)
    {
        var time = Split(clip, Progress).Time;
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not { IsDestroyed: false } target)
                continue;

            var isRootMotion = animator.ApplyRootMotion && target == animator.Owner;
            clip.Tracks[i].Apply(time, target, keepPosition: isRootMotion);
            if (isRootMotion)
                MoveRoot(clip, clip.Tracks[i], from);
        }
    }

    private void MoveRoot(AnimationClip clip, AnimationTrack track, double from)
    {
        var (before, now) = (Split(clip, from), Split(clip, Progress));
        var strides = (track.PositionAt(clip.Length) - track.PositionAt(0)) * (float)(now.Passes - before.Passes);
        var travel = strides + track.PositionAt(now.Time) - track.PositionAt(before.Time);
        var node = animator.Owner.Node;
        node.LocalPosition += Vector3.Transform(travel * node.LocalScale, node.LocalRotation);
    }

    private void SendEvents(AnimationClip clip)
    {
        var (from, to) = (eventsSentTo, Progress + Slack);
        eventsSentTo = to;

        var loops = clip.WrapMode == AnimationWrapMode.Loop;
        var firstPass = loops ? Math.Max(Math.Floor(from), 0) : 0;
        var passes = loops ? Math.Min(Math.Floor(to) - firstPass + 1, MostPassesPerFrame) : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var lastSent = float.NegativeInfinity;
            var events = clip.CurrentEvents;
            foreach (var due in events)
            {
                var at = firstPass + pass + (double)due.Time / clip.Length;
                if (at <= from || at > to || due.Time < 0 || due.Time > clip.Length)
                    continue;

                // An earlier event may have removed this one.
                if (clip.CurrentEvents != events && !clip.CurrentEvents.Contains(due))
                    continue;

                // Events of the same moment are all sent, so that none depends on its place among them.
                if (!animator.Owner.IsActive || (interrupted && due.Time > lastSent))
                    return;

                lastSent = due.Time;
                due.SendTo(animator.Owner);
            }
        }
    }
}
