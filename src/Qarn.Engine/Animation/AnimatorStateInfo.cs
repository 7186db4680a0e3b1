namespace Qarn.Engine;

/// <summary>A state of an animator's layer, and how far it has played.</summary>
/// <param name="FullPathHash">Of the names from the layer down, joined by dots ("Base.combat.bite").</param>
/// <param name="NormalizedTime">In lengths of the clip. It goes on growing past 1, looping or not.</param>
/// <param name="Length">Of one pass of the clip, in seconds.</param>
public readonly record struct AnimatorStateInfo(
    int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Whether that is the state's name or its full path.</summary>
    public bool IsName(string name) =>
        Animator.StringToHash(name) is var hash && (hash == ShortNameHash || hash == FullPathHash);
}
