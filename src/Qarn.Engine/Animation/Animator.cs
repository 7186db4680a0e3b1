using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>
/// Plays a controller on its object and those below it, after each frame's updates. Disabling it pauses it. If its
/// object is deactivated it starts anew, so that a pooled object comes back as it first came.
/// </summary>
public sealed class Animator : Component
{
    private const int AnyLayer = -1;

    private LayerPlayer[] layers = [];

    /// <summary>Another controller starts from its first states, with state behaviours of its own.</summary>
    [Saved]
    public AnimatorController? Controller
    {
        get;
        set
        {
            ThrowIfDestroyed();
            if (value == field)
                return;

            Rewind();
            field = value;
            layers = [.. (value?.Layers ?? []).Select((layer, index) => new LayerPlayer(this, layer, index))];
        }
    }

    [Saved]
    public float Speed
    {
        get;
        set => field = CheckSpeed(value);
    } = 1;

    /// <summary>
    /// Whether a position track of the object itself moves it on from where it is, the way it faces, rather than
    /// placing it.
    /// </summary>
    [Saved]
    public bool ApplyRootMotion { get; set; }

    public int LayerCount => layers.Length;

    /// <summary>The triggers that are set and that no transition has used up yet.</summary>
    internal HashSet<string> Triggers { get; } = [];

    public static int StringToHash(string name) => (int)Crc32.HashToUInt32(MemoryMarshal.AsBytes(name.AsSpan()));

    /// <summary>Cuts to the start of a state when the animator next advances, even if that state is playing.</summary>
    public void Play(string stateName) => Play(stateName, AnyLayer, 0);

    // There is no form with a layer alone: in a script, it could not be told from the helper that takes a wrap mode.

    /// <param name="layer">-1 for the first that has the state.</param>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        ThrowIfDestroyed();
        var (hash, start) = (StringToHash(stateName), Math.Max(Finite.Check(normalizedTime), 0));
        foreach (var player in layer == AnyLayer ? layers : [LayerAt(layer)])
        {
            if (player.Layer.Find(hash) is { } state)
            {
                player.Request(state, start);
                return;
            }
        }

        Log.Warning($"The animator of \"{Name}\" has no state \"{stateName}\".");
    }

    public void SetTrigger(string name) => Triggers.Add(name);

    public void ResetTrigger(string name) => Triggers.Remove(name);

    /// <param name="stateHash">Of the state's name or of its full path.</param>
    public bool HasState(int layer, int stateHash) => LayerAt(layer).Layer.Find(stateHash) is not null;

    /// <summary>All zero until the animator has first advanced.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => LayerAt(layer).Info;

    /// <summary>The first state behaviour of that type, in the order of the controller's file.</summary>
    public StateMachineBehaviour? GetBehaviour(Type type) =>
        layers.SelectMany(layer => layer.Behaviours).FirstOrDefault(type.IsInstanceOfType);

    internal static void AdvanceAll() => Scene.Live<Animator>().CallStarted(static animator => animator.Advance());

    internal static float CheckSpeed(float speed) =>
        Finite.Check(speed) >= 0 ? speed : throw new ArgumentException("An animation cannot play backwards.");

    protected override void Release() => Rewind();

    private protected override void Deactivated()
    {
        if (!Owner.IsActive)
            Rewind();
    }

    private void Advance()
    {
        // A callback may stop the animator, or give it another controller.
        var playing = layers;
        foreach (var layer in playing)
        {
            if (IsActiveAndEnabled && layers == playing)
                layer.Advance(Game.Current.Clock.Delta * Speed);
        }

        if (ApplyRootMotion && IsActiveAndEnabled)
            Owner.Send<IOnAnimatorMove>(static c => c.OnAnimatorMove());
    }

    private void Rewind()
    {
        Triggers.Clear();
        foreach (var layer in layers)
            layer.Rewind();
    }

    private LayerPlayer LayerAt(int index) => (uint)index < layers.Length
        ? layers[index]
        : throw new ArgumentException($"The animator has no layer {index}: it has {layers.Length}, counted from 0.");
}
