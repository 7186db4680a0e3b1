/*
 * Times physics steps over a crowd of moving boxes and still triggers, then repeats with ten times
 * as many to see how the cost scales. StepSeconds builds the scene afresh for each size, and each
 * solid box carries a Wanderer, which sets its velocity at every fixed step and turns it at the
 * area's edges and on collisions.
 */
namespace Qarn.Benchmarks;

internal sealed class PhysicsSuite : Suite
{
    public override void Run()
    {
        var screen = StepSeconds(times: 1);
        Report("a step with 2,000 moving boxes and 200 triggers", Duration(screen), "under 2 ms", screen < 2e-3);

        var tenfold = StepSeconds(times: 10);
        Report(
            "ten times as many on ten times the area",
            $"{tenfold / screen:F1}x ({Duration(tenfold)})",
            "close to linear (at most 15x)",
            tenfold <= 15 * screen);
    }

    /// <summary>Solid boxes that really run into each other, each steered at every step as a script would.</summary>
    private static double StepSeconds(int times)
    {
        using var game = new BenchGame();
        game.Platform.Clock.FrameSeconds = 0.02;
        // A fixed seed gives the same layout on every run.
        var random = new Random(1);
        // Each side grows by the root, about 3.16 for ten times, so the density stays the same.
        var area = new Vector2(1280, 720) * MathF.Sqrt(times);

        for (var i = 0; i < 200 * times; i++)
            Box(size: 40).IsTrigger = true;
        for (var i = 0; i < 2000 * times; i++)
        {
            var box = Box(size: 10).GameObject;
            box.AddComponent<RigidBody2D>().GravityScale = 0;
            box.AddComponent<Wanderer>().Begin(random, area);
        }

        return Seconds(101, () => game.Step())[0];

        BoxCollider2D Box(float size)
        {
            var box = new GameObject().AddComponent<BoxCollider2D>();
            box.Size = new Vector2(size);
            box.Transform.Position = new Vector3(area * new Vector2(random.NextSingle(), random.NextSingle()), 0);
            return box;
        }
    }

    private sealed class Wanderer : ScriptComponent, IFixedUpdate, IOnCollisionEnter2D
    {
        private RigidBody2D body = null!;
        private Vector2 area;
        private Vector2 heading;

        /// <summary>
        /// Must run before the first FixedUpdate, which uses the body found here.
        /// </summary>
        public void Begin(Random random, Vector2 area)
        {
            body = GameObject.GetOrAddComponent<RigidBody2D>();
            this.area = area;
            var (y, x) = MathF.SinCos(random.NextSingle() * MathF.Tau);
            heading = new Vector2(x, y) * 200;
        }

        public void FixedUpdate()
        {
            var at = Transform.Position;
            // The sign is set, not flipped, so a box still outside at the next step keeps heading
            // in: x = -3 gives a positive heading, x = 1290 in the small area a negative one.
            heading.X = at.X < 0 || at.X > area.X ? MathF.CopySign(heading.X, -at.X) : heading.X;
            heading.Y = at.Y < 0 || at.Y > area.Y ? MathF.CopySign(heading.Y, -at.Y) : heading.Y;
            body.Velocity = heading;
        }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // A heading of (200, 0) against a normal of (-1, 0) becomes (-200, 0); a second
            // contact with that normal then leaves it alone instead of turning it back.
            if (Vector2.Dot(heading, collision.Normal) < 0)
                heading = Vector2.Reflect(heading, collision.Normal);
        }
    }
}
