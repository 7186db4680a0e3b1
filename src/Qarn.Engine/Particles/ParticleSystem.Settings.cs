namespace Qarn.Engine;

// What a template sets. A pair of numbers is a range, from which each particle draws its own value.
public sealed partial class ParticleSystem
{
    private const int MostParticles = 100_000;
    private const float ShortestRun = 0.01f;

    /// <summary>Seconds for which one run emits.</summary>
    [Saved]
    public float Duration { get; set => field = Math.Max(Finite.Check(value), ShortestRun); } = 1;

    [Saved]
    public bool Loop { get; set; } = true;

    /// <summary>Whether it plays from the start whenever it comes to be enabled on an active object.</summary>
    [Saved]
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether it starts as full as if it had been emitting at its <see cref="Rate"/> for ever.</summary>
    [Saved]
    public bool Prewarm { get; set; }

    /// <summary>Whether particles stay behind when the object moves, or move along in its local space.</summary>
    [Saved]
    public bool WorldSpace { get; set; }

    /// <summary>While this many are alive, no more are emitted.</summary>
    [Saved]
    public int MaxParticles
    {
        get;
        set
        {
            field = value is >= 0 and <= MostParticles
                ? value
                : throw new ArgumentException($"A particle system holds from 0 to {MostParticles} particles.");
            ParticleCount = Math.Min(ParticleCount, value);
        }
    } = 1000;

    /// <summary>Particles per second.</summary>
    [Saved]
    public float Rate { get; set => field = Math.Max(Finite.Check(value), 0); }

    [Saved]
    public Burst[]? Bursts { get; set; }

    /// <summary>The size of the box around the object in which particles are born.</summary>
    [Saved]
    public Vector3 Box { get; set => field = Finite.Check(value); }

    /// <summary>How many degrees a particle's direction may be off the object's up: 180 is any way at all.</summary>
    [Saved]
    public float Spread { get; set => field = Math.Clamp(Finite.Check(value), 0, 180); }

    /// <summary>Whether directions fan out in the object's x and y only, rather than filling a cone.</summary>
    [Saved]
    public bool Flat { get; set; }

    [Saved]
    public Vector2 Lifetime { get; set => field = Finite.Check(value); } = Vector2.One;

    [Saved]
    public Vector2 Speed { get; set => field = Finite.Check(value); } = Vector2.One;

    [Saved]
    public Vector2 Size { get; set => field = Finite.Check(value); } = Vector2.One;

    /// <inheritdoc cref="Particle.Rotation"/>
    [Saved]
    public Vector2 Rotation { get; set => field = Finite.Check(value); }

    /// <inheritdoc cref="Particle.Spin"/>
    [Saved]
    public Vector2 Spin { get; set => field = Finite.Check(value); }

    /// <summary>The acceleration of every particle, in the particles' space.</summary>
    [Saved]
    public Vector3 Gravity { get; set => field = Finite.Check(value); }

    /// <summary>How fast particles lose their speed: to 1/e of it in 1/<see cref="Drag"/> seconds.</summary>
    [Saved]
    public float Drag { get; set => field = Math.Max(Finite.Check(value), 0); }
}
