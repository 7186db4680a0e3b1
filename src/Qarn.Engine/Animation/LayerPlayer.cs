/*
 * Moves one layer's current state through time and reports it to its behaviours. Advance enters
 * the requested state, or the layer's first one if none is current, then plays the clip up to each
 * transition that falls due, enters its target, and finally announces the pose. Progress and exit
 * times are both counted in clip lengths, so they can be compared directly. A null state means not
 * started or rewound, and Tell falls silent on it. Triggers belong to the animator, so one used up
 * here is gone for its other layers too.
 */
namespace Qarn.Engine;

/// <summary>
/// Runs one layer of a controller for one animator. All that a callback can do to it at once is rewind it, which
/// every step checks for afterwards; a state that a callback asks for waits for the next frame.
/// </summary>
internal sealed class LayerPlayer(Animator animator, AnimatorLayer layer, int index)
{
    // Short states that lead to each other must not hang a frame, however long that is.
    private const int MostTransitionsPerFrame = 100;

    /// <summary>
    /// Built from BehaviourTypes, so the layer must be linked first. The instances live here
    /// because animators share the controller.
    /// </summary>
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> behaviours = layer.Tree
        .Where(state => state.BehaviourTypes.Length > 0)
        .ToDictionary(state => state, state => Array.ConvertAll(state.BehaviourTypes, Create));

    private readonly ClipPlayer clip = new(animator);
    private AnimatorState? state;
    private (AnimatorState State, double Start)? requested;

    public AnimatorLayer Layer => layer;

    public IEnumerable<StateMachineBehaviour> Behaviours => layer.Tree.SelectMany(BehavioursOf);

    public AnimatorStateInfo Info => state is null
        ? default
        : new(state.NameHash, state.PathHash, (float)clip.Progress, state.Length, state.Loops);

    public void Request(AnimatorState target, double start)
    {
        // Only stored: a later request overwrites it, and Advance does the entering.
        requested = (target, start);
        clip.Interrupt();
    }

    /// <summary>
    /// Drops a waiting request as well. With no state to leave, the next Advance runs no exit
    /// callbacks and tells the enclosing machines of their entry again.
    /// </summary>
    public void Rewind()
    {
        (state, requested) = (null, null);
        clip.Interrupt();
    }

    public void Advance(double seconds)
    {
        if (requested is not null || state is null)
        {
            var (target, start) = requested ?? (layer, 0);
            requested = null;
            Enter(target, start);
        }

        // What is left of the frame after an exit time belongs to the next state.
        for (var taken = 0; state is not null && taken < MostTransitionsPerFrame; taken++)
        {
            // Clip lengths per second. At speed 2 a 4-second clip has rate 0.5, so a 1-second
            // frame from progress 0 would end at 0.5; an exit time of 0.25 stops it there and
            // leaves 0.5 seconds for the next state.
            var rate = (double)state.Speed / state.Length;
            var end = clip.Progress + seconds * rate;
            var transition = FirstTransitionBy(state, end);
            // An exit time already passed, as when its trigger is set late, stops at the present
            // progress instead of running backwards. One that is due only through Slack is held to
            // the frame's end.
            var stop = transition is null ? end : Math.Max(clip.Progress, Math.Min(transition.ExitTime, end));
            seconds -= rate > 0 ? (stop - clip.Progress) / rate : 0;

            clip.PlayTo(stop);
            // If the player was rewound or a state requested meanwhile, the transition is dropped
            // and its trigger stays set.
            if (transition is null || state is null || requested is not null)
                break;

            if (transition.Trigger is not null)
                animator.Triggers.Remove(transition.Trigger);
            Enter(transition.Target, 0);
        }

        AnnouncePose();
    }

    private static StateMachineBehaviour Create(Type type) => (StateMachineBehaviour)Activator.CreateInstance(type)!;

    private StateMachineBehaviour[] BehavioursOf(AnimatorState carrier) => behaviours.GetValueOrDefault(carrier, []);

    /// <summary>The transition that comes due first; of several at once, the innermost and first written.</summary>
    private AnimatorTransition? FirstTransitionBy(AnimatorState current, double end)
    {
        AnimatorTransition? first = null;
        for (var from = current; from is not null; from = from.Parent)
        {
            foreach (var transition in from.Transitions)
            {
                // Exit times already passed count as due now, so the first found stays: at
                // progress 0.5, an inner 0.2 is not displaced by an outer 0.1, since 0.5 < 0.2 is
                // false.
                if (transition.ExitTime <= end + ClipPlayer.Slack
                    && (transition.Trigger is null || animator.Triggers.Contains(transition.Trigger))
                    && (first is null || Math.Max(transition.ExitTime, clip.Progress) < first.ExitTime))
                {
                    first = transition;
                }
            }
        }

        return first;
    }

    private void Enter(AnimatorState target, double start)
    {
        // Info reads the current state and clip, so it is taken before both change. The new state
        // is set ahead of the callbacks because Tell skips them while it is null.
        var (left, leftInfo, entered) = (state, Info, target.Entry);
        state = entered;
        clip.Begin(entered.Clip, start);

        if (left is not null)
            Tell(left, leftInfo, static (b, animator, info, layer) => b.OnStateExit(animator, info, layer));
        // Climbs only to the first machine that also holds the new state. Going from A.B.x to
        // A.C.y tells x, B, C and y in that order, and A hears nothing.
        for (var machine = left?.Parent; machine is not null && !entered.IsWithin(machine); machine = machine.Parent)
            Tell(machine, machine.PathHash, static (b, animator, hash, _) => b.OnStateMachineExit(animator, hash));
        EnterMachines(entered.Parent, left);
        Tell(entered, Info, static (b, animator, info, layer) => b.OnStateEnter(animator, info, layer));
    }

    /// <summary>Outermost first, and only those that the former state was not in.</summary>
    private void EnterMachines(AnimatorState? machine, AnimatorState? left)
    {
        if (machine is null || (left?.IsWithin(machine) ?? false))
            return;

        EnterMachines(machine.Parent, left);
        Tell(machine, machine.PathHash, static (b, animator, hash, _) => b.OnStateMachineEnter(animator, hash));
    }

    private void AnnouncePose()
    {
        if (state is not { } posed)
            return;

        Tell(posed, Info, static (b, animator, info, layer) => b.OnStateUpdate(animator, info, layer));
        if (animator.ApplyRootMotion)
            Tell(posed, Info, static (b, animator, info, layer) => b.OnStateMove(animator, info, layer));
        if (layer.IKPass)
            Tell(posed, Info, static (b, animator, info, layer) => b.OnStateIK(animator, info, layer));
        // This goes to components and not through Tell, so it needs its own check for a rewind by
        // the callbacks above.
        if (layer.IKPass && state is not null)
            animator.Owner.Send<IOnAnimatorIK>(static c => c.OnAnimatorIK());
    }

    private void Tell<T>(AnimatorState carrier, T detail, Action<StateMachineBehaviour, Animator, T, int> callback)
    {
        foreach (var behaviour in BehavioursOf(carrier))
        {
            // Checked for each behaviour, since the one before may have rewound the player.
            if (state is not null)
            {
                Log.Guard(
                    (callback, behaviour, animator, detail, index),
                    static call => call.callback(call.behaviour, call.animator, call.detail, call.index));
            }
        }
    }
}
