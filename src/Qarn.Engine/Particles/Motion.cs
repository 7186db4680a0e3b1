namespace Qarn.Engine;

/// <summary>
/// What some seconds of gravity and drag do to a particle. It is solved exactly, so an effect looks the same at any
/// frame rate, and a particle can be aged by seconds in one step.
/// </summary>
internal readonly struct Motion
{
    private readonly float seconds;
    private readonly float speedKept;
    private readonly float coasting;
    private readonly Vector3 speedGained;
    private readonly Vector3 fall;

    public Motion(float seconds, Vector3 gravity, float drag)
    {
        // With less drag than this, the general form is all rounding error.
        const double Negligible = 1e-5;

        var braking = (double)drag * seconds;
        var kept = Math.Exp(-braking);
        var coasted = braking > Negligible ? (1 - kept) / drag : seconds;
        var fallen = braking > Negligible ? (seconds - coasted) / drag : seconds * seconds / 2;

        this.seconds = seconds;
        (speedKept, coasting) = ((float)kept, (float)coasted);
        (speedGained, fall) = (gravity * coasting, gravity * (float)fallen);
    }

    /// <summary>Answers whether the particle is still alive.</summary>
    public bool Apply(ref Particle particle)
    {
        particle.Position += particle.Velocity * coasting + fall;
        particle.Velocity = particle.Velocity * speedKept + speedGained;
        particle.Rotation += particle.Spin * seconds;
        particle.RemainingLifetime -= seconds;
        return particle.RemainingLifetime > 0;
    }
}
