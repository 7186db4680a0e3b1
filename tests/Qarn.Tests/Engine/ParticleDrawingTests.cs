/*
 * Draws particles and trails through a fixed camera and compares single pixels with colours worked
 * out by hand. The constructor sets up the camera and stops time, the tests show particles of a
 * chosen age or move a trail, and AssertPixels samples the picture. Most samples come in pairs a
 * few pixels inside and outside an expected edge, which pins down size and place together.
 */
namespace Qarn.Tests;

/// <summary>The camera shows a unit as 100 pixels, with the origin at (640, 360).</summary>
public sealed class ParticleDrawingTests : DrawingTest
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    public ParticleDrawingTests()
    {
        var camera = new GameObject().AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 3.6f, Color.Black);
        camera.Transform.Position = new Vector3(0, 0, -10);
        // With time stopped, a particle is drawn at exactly the age it was given. The trail test
        // needs ageing and sets the scale back to 1.
        Time.Scale = 0;
    }

    [Fact]
    public void Particles_are_drawn_in_one_call_placed_sized_turned_and_tinted_by_their_age()
    {
        // The object's scale of 2 applies to places and sizes. The first particle lands at x = -4,
        // pixel 240, and is 0.5 × 1 × 2 = 1 unit wide and 2 tall; turned by 90 degrees it covers x
        // 140 to 340 and y 310 to 410.
        var renderer = ShowParticles(
            Aged(0) with { Position = new Vector3(-2, 0, 0), Rotation = 90 },
            Aged(0.5f) with { Position = new Vector3(1, 0, 0) });
        (renderer.Sizes, renderer.Colors) = ([1, 3], [Color.White, Color.Black]);
        renderer.Sprite = new Sprite(TextureOf(1, Blue, Red));
        renderer.Transform.LocalScale = new Vector3(2);

        var picture = Draw();

        // The sprite is twice as tall as wide, and red at the top. The first particle has its top to the left.
        AssertPixels(picture, (145, 405, Red), (335, 315, Blue), (135, 360, Color.Black), (240, 415, Color.Black));
        // Half way through its life the size factor is 2 and the tint is half grey. The particle
        // is 2 units wide and 4 tall around (840, 360), so its corner is at (940, 560).
        AssertPixels(picture, (935, 555, Red with { R = 0.5f }), (945, 555, Color.Black), (935, 565, Color.Black));
        Assert.Equal(1, RenderLoop.Current.Painter.DrawCalls);
    }

    [Fact]
    public void A_stretched_particle_lies_along_its_flight_and_shows_though_its_middle_is_out_of_sight()
    {
        // The length is 0.5 + 7 × 0.5 = 4 units. The middle is at pixel 1380, beyond the edge at
        // 1280, but the near end reaches back to 1180.
        var spark = Aged(0) with { Position = new Vector3(7.4f, 0, 0), Velocity = new Vector3(7, 0, 0) };
        ShowParticles(spark).Stretch = 0.5f;

        AssertPixels(Draw(), (1185, 380, Color.White), (1175, 360, Color.Black), (1185, 390, Color.Black));
    }

    [Fact]
    public void A_trail_follows_its_object_narrows_with_age_and_is_gone_a_lifetime_after_it_stops()
    {
        var trail = new GameObject().AddComponent<TrailRenderer>();
        (trail.Widths, trail.Colors, trail.Spacing, Time.Scale) = ([1, 0], [Red, Blue], 0.5f, 1);
        for (var frame = 0; frame < 120; frame++)
        {
            Step();
            trail.Transform.Position += new Vector3(4 / 60f, 0, 0);
        }

        // At 4 units a second, the head is beyond the edge at x = 8 and the tail at x = 4.
        var picture = Draw();
        // Pixel 1240 is x = 6, which the object passed half a second ago: the width is down to
        // 0.5, or 25 pixels to either side of 360, and the colour is half way to blue.
        AssertPixels(picture, (1240, 380, new Color(0.5f, 0, 0.5f)), (1240, 390, Color.Black));
        AssertPixels(picture, (1035, 360, Color.Black));
        Near.Equal(Blue, picture[1060, 360], tolerance: 0.1f);

        StepSeconds(1.1);
        Assert.False(trail.IsVisible);
    }

    /// <summary>
    /// With a lifetime of 1, the age in seconds is also the fraction of life that sizes and colours
    /// go by.
    /// </summary>
    private static Particle Aged(float age) => new() { Size = 0.5f, StartLifetime = 1, RemainingLifetime = 1 - age };

    private static ParticleSystemRenderer ShowParticles(params Particle[] particles)
    {
        var system = new GameObject().AddComponent<ParticleSystem>();
        system.SetParticles(particles);
        return system.GetComponent<ParticleSystemRenderer>()!;
    }

    private static void AssertPixels(Picture picture, params (int X, int Y, Color Color)[] expected) =>
        Assert.All(expected, pixel => Near.Equal(pixel.Color, picture[pixel.X, pixel.Y]));
}
