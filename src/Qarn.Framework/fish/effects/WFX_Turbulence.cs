namespace Qarn.Framework;

/// <summary>Pushes the particles of its object's particle system through a drifting field of noise.</summary>
public sealed class WFX_Turbulence : ScriptComponent, IStart, IUpdate
{
    public float TurbulenceStrenght = 1;

    /// <summary>Whether <see cref="TurbulenceStrengthByTime"/> scales the strength over each particle's life.</summary>
    public bool TurbulenceByTime;

    public AnimationCurve TurbulenceStrengthByTime = new(new Keyframe(1, 1));

    /// <summary>Divides a particle's position before the field is read: larger is smoother.</summary>
    public Vector3 Frequency = Vector3.One;

    /// <summary>How far the field drifts in a second.</summary>
    public Vector3 OffsetSpeed = new(0.5f);

    public Vector3 Amplitude = new(5);
    public Vector3 GlobalForce;
    public MoveMethodEnum MoveMethod;
    public PerfomanceEnum Perfomance;

    private ParticleSystem? particleSys;
    private Particle[] particleArray = [];
    private Vector3 currentOffset;

    // Updates per second, with 0 for every frame, and the shares of the particles that take turns.
    private int FPS;
    private int splitUpdate;
    private int currentSplit;

    private float time;
    private float deltaTimeLastUpdateOffset;
    private bool skipFrame;

    public enum MoveMethodEnum
    {
        Position,
        Velocity,
        RelativePositionHalf,
        RelativePosition,
    }

    public enum PerfomanceEnum
    {
        UltraRealTime,
        High,
        Low,
    }

    void IStart.Start() => particleSys = GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"The turbulence of \"{Name}\" needs a {nameof(ParticleSystem)}.");

    void IUpdate.Update()
    {
        (FPS, splitUpdate) = Perfomance switch
        {
            PerfomanceEnum.UltraRealTime => (0, 2),
            PerfomanceEnum.High => (60, 2),
            PerfomanceEnum.Low => (30, 2),
            _ => (FPS, splitUpdate),
        };

        var deltaTime = Time.Delta;
        currentOffset += OffsetSpeed * deltaTime;
        time += deltaTime;
        if (!IsDue(deltaTime) || !Exists(particleSys))
            return;

        Stir(particleSys, deltaTime + deltaTimeLastUpdateOffset);
        deltaTimeLastUpdateOffset = 0;
    }

    /// <summary>
    /// With vertical sync the display, taken to show 60 pictures a second, sets the pace; else the clock.
    /// </summary>
    private bool IsDue(float deltaTime)
    {
        if (Screen.VSyncCount == 1 && Perfomance == PerfomanceEnum.Low)
        {
            skipFrame = !skipFrame;
            return !skipFrame;
        }

        if (FPS == 0 || Screen.VSyncCount > 0)
            return true;

        if (time < 1f / FPS)
        {
            deltaTimeLastUpdateOffset += deltaTime;
            return false;
        }

        time = 0;
        return true;
    }

    private void Stir(ParticleSystem system, float seconds)
    {
        // Checked every time: a script may raise the limit, and particles that did not fit would be lost.
        if (particleArray.Length < system.MaxParticles)
            particleArray = new Particle[system.MaxParticles];
        var particles = particleArray.AsSpan(0, system.GetParticles(particleArray));

        // One share is pushed, as much harder as there are shares. What the division leaves over is left alone.
        var shares = Math.Max(splitUpdate, 1);
        var length = particles.Length / shares;
        foreach (ref var particle in particles.Slice(length * currentSplit, length))
            Push(ref particle, seconds * shares);

        system.SetParticles(particles);
        currentSplit = (currentSplit + 1) % shares;
    }

    private void Push(ref Particle particle, float seconds)
    {
        var strength = TurbulenceStrenght * (TurbulenceByTime ? TurbulenceStrengthByTime.Evaluate(particle.Age) : 1);
        var p = particle.Position / Frequency - currentOffset;
        var noise = new Vector3(Noise.Perlin(p.Z, p.Y), Noise.Perlin(p.X, p.Z), Noise.Perlin(p.Y, p.X));
        var push = (GlobalForce + Amplitude * (2 * noise - Vector3.One)) * (seconds * strength);

        switch (MoveMethod)
        {
            case MoveMethodEnum.Position:
                particle.Position += push;
                break;
            case MoveMethodEnum.Velocity:
                particle.Velocity += push;
                break;
            case MoveMethodEnum.RelativePositionHalf or MoveMethodEnum.RelativePosition:
                var kept = MoveMethod == MoveMethodEnum.RelativePosition ? 0.9f : 0.5f;
                var direction = push.Length() > 1e-5f ? Vector3.Normalize(push) : Vector3.Zero;
                particle.Position += push;
                particle.Velocity = particle.Velocity * kept + direction / 10;
                break;
        }
    }
}
