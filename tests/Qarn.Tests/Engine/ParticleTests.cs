/*
 * Tests the simulation of particles without drawing: how many are emitted, how they fly, where
 * they are born, and when a system counts as stopped. Make builds a system from a scene template,
 * so the settings take the same way in as those of a scene file. The tests then step the game
 * clock or call Emit, and read the particles back. The noise function is checked here too, on its
 * own.
 */
namespace Qarn.Tests;

public sealed class ParticleTests : GameTest
{
    [Theory]
    [InlineData(""" "Rate": 10 """, 2.55, 25)]
    [InlineData(""" "Rate": 10, "Loop": false, "Duration": 1.05 """, 2.5, 10)]
    [InlineData(""" "Rate": 1e30, "MaxParticles": 7 """, 1, 7)]
    [InlineData(""" "Rate": 10, "PlayOnEnable": false """, 1, 0)]
    [InlineData(""" "Rate": 10, "Lifetime": [3, 3], "Prewarm": true """, 0.05, 30)]
    [InlineData(""" "Bursts": [{ "Count": 4 }, { "Time": 0.75, "Count": 100 }] """, 2.5, 212)]
    [InlineData(""" "Bursts": [{ "Count": -4 }, { "Time": 1, "Count": 1 }] """, 2.5, 0)]
    [InlineData(""" "Bursts": [{ "Count": 1 }], "Duration": 0 """, 0.083, 9)]
    public void A_system_emits_by_its_rate_and_its_bursts(string settings, double seconds, int expected)
    {
        // Lives of nine seconds outlast the run, so the count is the number emitted. The prewarm
        // case repeats the key with three seconds, and starts with 10 × 3 = 30 alive. In the case
        // of 212, the system loops each second: bursts of 4 at 0, 1 and 2 and of 100 at 0.75 and
        // 1.75 make 12 + 200.
        var system = Make($""" "Lifetime": [9, 9], {settings} """);

        StepSeconds(seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    // With drag 2: x = 0, y = 3 (1 - e^-2) / 2 - 10 (1 - (1 - e^-2) / 2) / 2.
    [Theory]
    [InlineData(0, 60, -2)]
    [InlineData(0, 4, -2)]
    [InlineData(2, 60, -1.54134f)]
    [InlineData(2, 4, -1.54134f)]
    public void A_particle_flies_the_same_path_at_any_frame_rate(int drag, int framesPerSecond, float height)
    {
        // At 4 frames a second, adding up plain steps would miss: without drag, moving before
        // accelerating ends at -0.75 and accelerating first at -3.25, where the true height is 3 -
        // 5 = -2.
        Platform.Clock.FrameSeconds = 1.0 / framesPerSecond;
        var system = Make($"""
            "Lifetime": [2, 2], "Speed": [3, 3], "Spin": [90, 90], "Gravity": [0, -10, 0], "Drag": {drag}
            """);
        system.Emit(1);

        StepSeconds(1);

        var particle = system.Particles[0];
        Near.Equal(new Vector3(0, height, 0), particle.Position);
        // Age is a fraction of the lifetime: one second of two gives 0.5.
        Near.Equal(new Vector2(90, 0.5f), new Vector2(particle.Rotation, particle.Age));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_are_born_in_the_box_and_leave_within_the_spread(bool flat)
    {
        var system = Make(""" "Box": [2, 0, 0], "Spread": 60, "WorldSpace": true """);
        system.Flat = flat;
        (system.Transform.Position, system.Transform.EulerAngles) = (new Vector3(5, 0, 0), new Vector3(0, 0, -90));

        // No frame is stepped after this, so the places and velocities are those at birth.
        system.Emit(1000);

        // Turned so, the object's up is the world's right, and the box stands upright.
        var particles = system.Particles.ToArray();
        Assert.All(particles, p => Near.Equal(new Vector3(5, Math.Clamp(p.Position.Y, -1, 1), 0), p.Position));
        Assert.InRange(particles.Min(p => p.Position.Y), -1, -0.95);
        // The spread is measured from the axis to the edge: at 60 degrees and speed 1, the slowest
        // part along the axis is cos 60° = 0.5.
        Assert.InRange(particles.Min(p => p.Velocity.X), 0.499, 0.52);
        Assert.Equal(flat, particles.All(p => Math.Abs(p.Velocity.Z) < 1e-3));
    }

    [Fact]
    public void A_system_says_once_that_it_has_stopped_when_its_last_particle_dies_and_can_play_again()
    {
        var system = Make(""" "Rate": 20 """);
        var child = Make(""" "Rate": 20 """);
        child.Transform.Parent = system.Transform;
        system.GameObject.AddComponent<Listener>();
        StepSeconds(1);

        system.Stop();
        StepSeconds(0.8);
        // Stop ends emission, also in the child, but the system is not stopped while earlier
        // particles live on.
        Assert.Equal((false, false), (system.IsStopped, child.IsEmitting));
        StepSeconds(1);
        Assert.Equal(["[info] stopped"], TakeLog());

        system.Play(withChildren: false);
        StepSeconds(0.5);
        Assert.Equal((false, true), (system.IsStopped, child.IsStopped));

        system.GameObject.SetActive(false);
        // Deactivating drops the living particles at once, without waiting for them to die.
        Assert.Equal((0, true), (system.ParticleCount, system.IsStopped));
    }

    [Fact]
    public void Noise_is_smooth_and_fills_its_range_on_both_sides_of_the_origin()
    {
        // Runs from about -200 to 200 on one axis and -74 to 74 on the other, in steps small
        // enough that a jump between lattice cells would show as a difference above 0.02.
        var samples = Enumerable.Range(-20_000, 40_000).Select(i => Noise.Perlin(i * 0.01f, i * 0.0037f)).ToArray();

        Assert.InRange(samples.Min(), 0, 0.2);
        Assert.InRange(samples.Max(), 0.8, 1);
        Assert.InRange(samples.Average(), 0.48, 0.52);
        Assert.InRange(samples.Zip(samples.Skip(1), (a, b) => Math.Abs(a - b)).Max(), 0, 0.02);
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, float.PositiveInfinity));
    }

    /// <summary>
    /// With two dollar signs, two braces mark the inserted text, so the outer brace of the three is
    /// plain JSON.
    /// </summary>
    private static ParticleSystem Make(string settings) => GameObject
        .Instantiate(Scene.ReadTemplate($$"""{ "components": { "ParticleSystem": { {{settings}} } } }"""))
        .GetComponent<ParticleSystem>()!;

    private sealed class Listener : ScriptComponent, IOnParticleSystemStopped
    {
        public void OnParticleSystemStopped() => Log.Info("stopped");
    }
}
