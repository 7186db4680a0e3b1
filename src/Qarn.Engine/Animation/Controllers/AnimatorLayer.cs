namespace Qarn.Engine;

/// <summary>An outermost state machine. All layers play at once, each posing over the one before.</summary>
[Saved]
internal sealed class AnimatorLayer : AnimatorState
{
    /// <summary>Whether each pose is followed by the inverse-kinematics callbacks.</summary>
    [Saved]
    public bool IKPass { get; private set; }
}
