namespace Qarn.Engine;

/// <summary>Draws the particles of its object's system as quads that face the camera, all in one batch.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>What each particle shows, as wide as its size. With none, it is a square of the material.</summary>
    [Saved]
    public Sprite? Sprite { get; set; }

    /// <summary>Evenly spaced over a particle's life.</summary>
    [Saved]
    public Color[]? Colors { get; set; }

    /// <summary>Factors on a particle's size, evenly spaced over its life.</summary>
    [Saved]
    public float[]? Sizes { get; set; }

    /// <summary>
    /// Above 0, a particle points the way it flies, and is longer by that many seconds of its flight.
    /// </summary>
    [Saved]
    public float Stretch { get; set => field = Math.Max(Finite.Check(value), 0); }

    private protected override Bounds? WorldBounds
    {
        get
        {
            if (Source is not { ParticleCount: > 0 } system)
                return null;

            var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
            var (size, speed) = (0f, 0f);
            foreach (ref readonly var particle in system.Particles)
            {
                (min, max) = (Vector3.MinNative(min, particle.Position), Vector3.MaxNative(max, particle.Position));
                size = float.MaxNative(size, Math.Abs(particle.Size));
                speed = float.MaxNative(speed, particle.Velocity.LengthSquared());
            }

            var reach = size * Stops.Largest(Sizes) * (1 + Tallness) + MathF.Sqrt(speed) * Stretch;
            var toWorld = system.ToWorld;
            var (center, extents) = Bounds.FromMinMax(min, max).Transform(toWorld);
            return new Bounds(center, extents + new Vector3(reach / 2 * ParticleSystem.ScaleOf(toWorld)));
        }
    }

    private ParticleSystem? Source => Owner.GetComponent<ParticleSystem>();

    private Sprite? Drawn => Sprite is { IsDestroyed: false, Texture.IsDestroyed: false } ? Sprite : null;

    private float Tallness => Drawn is { Rect: var rect } ? rect.Height / rect.Width : 1;

    private protected override void Paint(Painter painter, Material material)
    {
        if (Source is not { ParticleCount: > 0 } system)
            return;

        var (view, toWorld, tallness) = (painter.View, system.ToWorld, Tallness);
        var (scale, uv) = (ParticleSystem.ScaleOf(toWorld), Drawn?.UV ?? new Rect(0, 0, 1, 1));
        var quads = painter.AddQuads(system.ParticleCount, material, Drawn?.Texture);
        foreach (ref readonly var particle in system.Particles)
        {
            var (top, extra) = Stretch > 0 ? AlongFlight(particle, toWorld, view) : (AsTurned(particle), 0);
            var width = particle.Size * Stops.At(Sizes, particle.Age) * scale;
            var right = (view.Right * top.Y - view.Up * top.X) * (width / 2);
            var up = (view.Right * top.X + view.Up * top.Y) * ((width * tallness + extra) / 2);
            var center = Vector3.Transform(particle.Position, toWorld);
            var color = (Color32)Stops.At(Colors, particle.Age);

            quads[0] = new Vertex(center - right - up, uv.Min, color);
            quads[1] = new Vertex(center - right + up, new Vector2(uv.Min.X, uv.Max.Y), color);
            quads[2] = new Vertex(center + right + up, uv.Max, color);
            quads[3] = new Vertex(center + right - up, new Vector2(uv.Max.X, uv.Min.Y), color);
            quads = quads[4..];
        }
    }

    /// <summary>Where in the picture the particle's top points.</summary>
    private static Vector2 AsTurned(in Particle particle)
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(particle.Rotation));
        return new Vector2(-sin, cos);
    }

    private (Vector2 Top, float ExtraLength) AlongFlight(in Particle particle, in Matrix4x4 toWorld, CameraView view)
    {
        var velocity = Vector3.TransformNormal(particle.Velocity, toWorld);
        var seen = new Vector2(Vector3.Dot(velocity, view.Right), Vector3.Dot(velocity, view.Up));
        var speed = seen.Length();
        return (speed > 0 ? seen / speed : Vector2.UnitY, speed * Stretch);
    }
}
