namespace Qarn.Engine;

/// <summary>What a clip does when it comes to its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>It stays at its last pose.</summary>
    Once,
    Loop,
}
