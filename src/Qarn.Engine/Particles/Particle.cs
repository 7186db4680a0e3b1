using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>One live particle, in the space of its system: see <see cref="ParticleSystem.WorldSpace"/>.</summary>
[SuppressMessage("Design", "CA1051", Justification = "Plain data, changed in place by the particle loops.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float Size;

    /// <summary>Degrees anticlockwise, as the camera sees it.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    /// <summary>The share of its life that is over, from 0 to 1.</summary>
    public readonly float Age => StartLifetime > 0 ? Math.Clamp(1 - RemainingLifetime / StartLifetime, 0, 1) : 1;
}
