namespace Qarn.Engine;

/// <summary>
/// A node of a controller. One with states of its own is a state machine: entering it enters its first state, and
/// its transitions lead out of any state within it.
/// </summary>
[Saved]
internal class AnimatorState
{
    [Saved]
    public string Name { get; private set; } = "";

    [Saved]
    public AnimationClip? Clip { get; private set; }

    [Saved]
    public float Speed
    {
        get;
        private set => field = Animator.CheckSpeed(value);
    } = 1;

    [Saved]
    public AnimatorState[] States { get; private set; } = [];

    [Saved]
    public AnimatorTransition[] Transitions { get; private set; } = [];

    /// <summary>The names of <see cref="StateMachineBehaviour"/> classes.</summary>
    [Saved]
    public string[] Behaviours { get; private set; } = [];

    public Type[] BehaviourTypes { get; private set; } = [];

    public AnimatorState? Parent { get; private set; }

    public int NameHash { get; private set; }

    public int PathHash { get; private set; }

    /// <summary>A state without a clip passes a second with nothing to show.</summary>
    public float Length => Clip?.Length ?? 1;

    public bool Loops => Clip?.WrapMode == AnimationWrapMode.Loop;

    /// <summary>The state in which entering this one ends.</summary>
    public AnimatorState Entry => States is [var first, ..] ? first.Entry : this;

    /// <summary>This state and all within it, depth first.</summary>
    public IEnumerable<AnimatorState> Tree => States.SelectMany(state => state.Tree).Prepend(this);

    private string Path => Parent is null ? Name : $"{Parent.Path}.{Name}";

    public bool IsWithin(AnimatorState machine) =>
        Parent is not null && (Parent == machine || Parent.IsWithin(machine));

    /// <summary>The first state within this one whose name or path has that hash.</summary>
    public AnimatorState? Find(int hash)
    {
        foreach (var state in States)
        {
            if ((state.NameHash == hash || state.PathHash == hash ? state : state.Find(hash)) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Turns the names in a layer that has just been read into what they stand for.</summary>
    public void Link()
    {
        foreach (var state in Tree)
        {
            (state.NameHash, state.PathHash) = (Animator.StringToHash(state.Name), Animator.StringToHash(state.Path));
            foreach (var child in state.States)
                child.Parent = state;
        }

        foreach (var state in Tree)
        {
            ValueReader.At(state.Path, () =>
            {
                state.BehaviourTypes = Array.ConvertAll(state.Behaviours, FindBehaviour);
                Array.ForEach(state.Transitions, transition => transition.Link(this));
            });
        }
    }

    private static Type FindBehaviour(string name) =>
        Game.Current.ComponentTypes.FindStateBehaviour(name)
        ?? throw new InvalidDataException($"there is no state behaviour \"{name}\".");
}
