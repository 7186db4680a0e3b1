namespace Qarn.Engine;

/// <summary>
/// Emits particles and moves them until they die. Being disabled or deactivated empties and stops it.
/// </summary>
[RequiresComponent(typeof(ParticleSystemRenderer))]
public sealed partial class ParticleSystem : Component
{
    // Seeded, so that the same frames always give the same picture.
    private static readonly GameLocal<Random> Chance = new(() => new Random(1));

    private Particle[] particles = [];
    private float runTime;
    private bool isFresh;

    // The part of a particle that the rate has earned but not yet emitted.
    private double owed;

    public int ParticleCount { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>True before it has played, and once it emits no more and its last particle has died.</summary>
    public bool IsStopped { get; private set; } = true;

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>From the particles' space into the world.</summary>
    internal Matrix4x4 ToWorld => WorldSpace ? Matrix4x4.Identity : Owner.Node.World;

    /// <summary>Starts a run, unless one is under way. Particles that are alive stay so.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static system => system.BeginRun());

    /// <summary>Ends the emission. The particles live out their lives.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static system => system.IsEmitting = false);

    /// <summary>Removes the live particles.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static system => system.ParticleCount = 0);

    /// <summary>Emits particles at once, whether or not a run is under way.</summary>
    public void Emit(int count)
    {
        ThrowIfDestroyed();
        if (IsActiveAndEnabled)
            Emit(count, youngest: 0, apart: 0);
    }

    /// <summary>Copies out as many live particles as fit, oldest first, and answers how many that was.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var count = Math.Min(ParticleCount, buffer.Length);
        Particles[..count].CopyTo(buffer);
        return count;
    }

    /// <summary>Replaces the live particles, up to <see cref="MaxParticles"/> of them.</summary>
    public void SetParticles(ReadOnlySpan<Particle> replacement)
    {
        ParticleCount = 0;
        var room = Append(replacement.Length);
        replacement[..room.Length].CopyTo(room);
    }

    internal static void AdvanceAll()
    {
        foreach (var system in Scene.Live<ParticleSystem>())
        {
            if (!system.IsStopped)
                system.Advance(Time.Delta);
        }
    }

    /// <summary>What a matrix does to a particle's size. Particles keep their shape under an uneven scale.</summary>
    internal static float ScaleOf(in Matrix4x4 matrix) => matrix.Y.Length();

    private protected override void Activated()
    {
        if (PlayOnEnable)
            BeginRun();
    }

    private protected override void Deactivated() => (ParticleCount, IsEmitting, IsStopped) = (0, false, true);

    private static float Between(float a, float b) => float.Lerp(a, b, Chance.Value.NextSingle());

    private static float Within(Vector2 range) => Between(range.X, range.Y);

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        ThrowIfDestroyed();
        if (withChildren)
            Owner.GetComponentsInChildren<ParticleSystem>().ForEach(action);
        else
            action(this);
    }

    private void BeginRun()
    {
        if (IsActiveAndEnabled && !IsEmitting)
            (IsEmitting, IsStopped, isFresh, runTime, owed) = (true, false, true, 0, 0);
    }

    private void Advance(float seconds)
    {
        MoveParticles(seconds);
        if (IsEmitting)
            Run(seconds);
        if (IsEmitting || ParticleCount > 0)
            return;

        IsStopped = true;
        Owner.Send<IOnParticleSystemStopped>(static c => c.OnParticleSystemStopped());
    }

    private void MoveParticles(float seconds)
    {
        // The survivors keep their order, so that those which overlap do not swap places in the picture.
        var motion = new Motion(seconds, Gravity, Drag);
        var kept = 0;
        foreach (ref var particle in particles.AsSpan(0, ParticleCount))
        {
            if (motion.Apply(ref particle))
                particles[kept++] = particle;
        }

        ParticleCount = kept;
    }

    private void Run(float seconds)
    {
        // Not when the run begins: an object is usually put in its place just after it is made.
        if (isFresh && Prewarm)
            EmitSteadily(Math.Max(Lifetime.X, Lifetime.Y));
        isFresh = false;

        while (seconds > 0 && IsEmitting)
        {
            var step = Math.Clamp(Duration - runTime, 0, seconds);
            var end = step < seconds ? Duration : runTime + step;
            EmitSteadily(step);
            foreach (var burst in Bursts.AsSpan())
            {
                if (burst.Time >= runTime && burst.Time < end)
                    Emit(burst.Count, youngest: 0, apart: 0);
            }

            seconds -= step;
            (runTime, IsEmitting) = end < Duration ? (end, true) : (0, Loop);
        }
    }

    /// <summary>
    /// Each particle is as old as if it had been born on time, so a stream shows no clumps at the frames.
    /// </summary>
    private void EmitSteadily(float seconds)
    {
        owed += (double)Rate * Math.Max(seconds, 0);
        var count = Math.Floor(owed);
        owed -= count;
        if (count > 0)
            Emit((int)count, youngest: (float)(owed / Rate), apart: 1 / Rate);
    }

    private void Emit(int count, float youngest, float apart)
    {
        var room = Append(count);
        var kept = 0;
        for (var i = room.Length - 1; i >= 0; i--)
        {
            room[kept] = NewParticle();
            if (new Motion(youngest + i * apart, Gravity, Drag).Apply(ref room[kept]))
                kept++;
        }

        ParticleCount -= room.Length - kept;
    }

    /// <summary>Makes room for that many more particles, or for as many as the limit allows.</summary>
    private Span<Particle> Append(int count)
    {
        count = Math.Clamp(count, 0, MaxParticles - ParticleCount);
        ParticleCount += count;
        if (ParticleCount > particles.Length)
            Array.Resize(ref particles, Math.Min(2 * ParticleCount, MaxParticles));
        IsStopped &= count == 0;
        return particles.AsSpan(ParticleCount - count, count);
    }

    private Particle NewParticle()
    {
        var position = Box * new Vector3(Between(-0.5f, 0.5f), Between(-0.5f, 0.5f), Between(-0.5f, 0.5f));
        var velocity = NewDirection() * Within(Speed);
        var lifetime = Within(Lifetime);
        var placement = WorldSpace ? Owner.Node.World : Matrix4x4.Identity;
        return new Particle
        {
            Position = Vector3.Transform(position, placement),
            Velocity = Vector3.TransformNormal(velocity, placement),
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            Size = Within(Size) * ScaleOf(placement),
            Rotation = Within(Rotation),
            Spin = Within(Spin),
        };
    }

    private Vector3 NewDirection()
    {
        var spread = float.DegreesToRadians(Spread);
        if (Flat)
        {
            var (x, y) = MathF.SinCos(Between(-spread, spread));
            return new Vector3(x, y, 0);
        }

        // Equal bands of height have equal areas on a sphere, so an even height fills the cone evenly.
        var height = Between(MathF.Cos(spread), 1);
        var radius = MathF.Sqrt(Math.Max(1 - height * height, 0));
        var (sin, cos) = MathF.SinCos(Between(0, MathF.Tau));
        return new Vector3(radius * cos, height, radius * sin);
    }
}
