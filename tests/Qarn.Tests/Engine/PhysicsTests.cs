/*
 * Tests 2D and 3D physics by placing unit-sized colliders, stepping the clock and looking at where
 * bodies end up and what they were told. Box, Square and Mover build the objects. Each mover
 * carries an Ear, which writes the callbacks it gets into the shared list "heard", so tests can
 * compare both the content and the order of events. Movers ignore gravity unless a test turns it
 * on, which leaves their given velocity as the only cause of motion.
 */
namespace Qarn.Tests;

public sealed class PhysicsTests : GameTest
{
    private readonly List<string> heard = [];

    // One step for each frame.
    public PhysicsTests() => Platform.Clock.FrameSeconds = 0.02;

    [Fact]
    public void A_falling_body_gathers_speed_and_a_pile_comes_to_rest_on_a_sheet()
    {
        // The floor has no thickness, so a body that sinks past it in one step has nothing left to
        // overlap.
        Box("floor", new(0, 0, 0)).Size = new Vector3(9, 0, 9);
        var lower = Box("lower", new(0, 10, 0)).GameObject.AddComponent<RigidBody>();
        var upper = Box("upper", new(0.3f, 13, 0)).GameObject.AddComponent<RigidBody>();

        StepSeconds(1);
        Near.Equal(new Vector3(0, -9.81f, 0), lower.Velocity);
        // Adding up steps of 0.02 seconds strays from the true parabola by up to half a step at
        // the final speed, 9.81 × 0.01 = 0.098, hence the wide tolerance.
        Near.Equal(new Vector3(0, 10 - 9.81f / 2, 0), lower.Transform.Position, tolerance: 0.1f);

        StepSeconds(3);
        // Resting heights follow from half sizes: 0 + 0.5 for the lower box, and one more for the
        // upper.
        Near.Equal(new Vector3(0, 0.5f, 0), lower.Transform.Position, tolerance: 0.01f);
        Near.Equal(new Vector3(0.3f, 1.5f, 0), upper.Transform.Position, tolerance: 0.01f);
        Near.Equal(Vector3.Zero, upper.Velocity, tolerance: 0.01f);
    }

    [Fact]
    public void A_fast_body_passes_triggers_stops_at_the_first_wall_and_meets_nothing_behind_it()
    {
        // The far wall is created before the near one, so taking the first wall in order of
        // creation would give the wrong stop.
        Square("near trigger", new(10, 0)).IsTrigger = true;
        Square("far wall", new(40, 0));
        Square("far trigger", new(30, 0)).IsTrigger = true;
        Square("near wall", new(20, 0));
        // At 5000 units a second a step covers 100 units, past everything here. The bullet must
        // stop at 20 - 0.5 - 0.5 = 19, and the trigger at 30 must stay silent.
        var bullet = Mover(new(0, 0), velocity: new(5000, 0));

        // The second step is needed for the leaving: the first one passes the trigger at 10 and
        // reports only the entering.
        Step(2);

        Near.Equal(new Vector3(19, 0, 0), bullet.Transform.Position);
        Near.Equal(Vector2.Zero, bullet.Velocity);
        Assert.Equal(["mover hits near wall", "mover enters near trigger", "mover leaves near trigger"], heard);
    }

    [Fact]
    public void A_body_slides_over_the_seams_of_a_tiled_floor()
    {
        for (var x = 0; x < 20; x++)
            Square("tile", new(x, 0));
        var sledge = Mover(new(0, 1), velocity: new(3.3f, 0));
        // Gravity presses the sledge onto the tiles, so that an upright edge at a seam could catch
        // it. Unhindered, it covers 3.3 × 5 = 16.5 units.
        sledge.GravityScale = 1;

        StepSeconds(5);

        Near.Equal(new Vector3(16.5f, 1, 0), sledge.Transform.Position, tolerance: 0.01f);
    }

    [Theory]
    [InlineData(false, RigidBodyConstraints.None, 5, 5)]
    [InlineData(false, RigidBodyConstraints.FreezePositionX, 0, 0)]
    [InlineData(true, RigidBodyConstraints.None, 0, 0)]
    public void Bodies_that_meet_go_on_together_unless_one_cannot_be_pushed(
        bool kinematic, RigidBodyConstraints constraints, float expectedFirst, float expectedSecond)
    {
        var first = Mover(new(0, 0), velocity: new(10, 0));
        var second = Mover(new(3, 0), velocity: new(0, 0));
        (second.IsKinematic, second.Constraints) = (kinematic, constraints);

        StepSeconds(1);

        // Equal masses share the momentum, (10 + 0) / 2 = 5 each. Against a body that cannot be
        // pushed, the first one stops dead.
        Near.Equal(new Vector2(expectedFirst, expectedSecond), new Vector2(first.Velocity.X, second.Velocity.X));
        // Two unit squares that touch have their centres 1 apart, so they neither overlap nor
        // bounce off.
        Assert.Equal(1, second.Transform.Position.X - first.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(4, 2, true)]
    [InlineData(0, -4, true)]
    [InlineData(7, 0, false)]
    public void A_concave_polygon_is_hollow_where_its_outline_says(float x, float y, bool touches)
    {
        var cup = new GameObject("cup").AddComponent<PolygonCollider2D>();
        // The walls and the base are 2 thick around a hollow from x = -3 to 3, open above y = -3.
        // The unit square at (0, 2) fits inside it, which a convex hull would get wrong. The point
        // (0, -5) lies on a straight edge, where the outline does not turn.
        cup.Points =
        [
            new(-5, 5), new(-3, 5), new(-3, -3), new(3, -3), new(3, 5), new(5, 5), new(5, -5), new(0, -5), new(-5, -5),
        ];
        cup.IsTrigger = true;
        Mover(new(x, y), velocity: Vector2.Zero);

        Step();

        Assert.Equal(touches ? ["mover enters cup"] : [], heard);
    }

    [Fact]
    public void A_body_hears_of_its_children_s_contacts_but_they_do_not_meet_each_other()
    {
        var body = Mover(new(0, 0), velocity: Vector2.Zero);
        // At 0.9 the arm overlaps both the body at 0 and the coin at 1.8, while the body itself is
        // too far from the coin. An entry in the list can thus only come through the arm.
        var arm = Square("arm", new(0.9f, 0));
        arm.Transform.Parent = body.Transform;
        Square("coin", new(1.8f, 0)).IsTrigger = true;

        Step();
        // Moves only the collider's shape, not its transform, and the contact must still end.
        arm.Offset = new Vector2(0, 5);
        Step();

        Assert.Equal(["mover enters coin", "mover leaves coin"], heard);
    }

    [Fact]
    public void A_bullet_that_vanishes_at_its_first_hit_is_heard_by_that_target_alone()
    {
        var bullet = Mover(new(0, 0), velocity: Vector2.Zero).GameObject;
        // The bullet goes inactive in the middle of its own callback, while contacts with both
        // fish are due.
        bullet.GetComponent<Ear>()!.OnEnter = () => bullet.SetActive(false);
        for (var i = 0; i < 2; i++)
        {
            var fish = Square("fish", new(0, 0));
            fish.IsTrigger = true;
            fish.GameObject.AddComponent<Ear>().Heard = heard;
        }

        Step(2);

        // The fish share a name, so it is the count that shows the second one heard nothing. The
        // inactive bullet hears no leaving, but the fish it hit does.
        Assert.Equal(["mover enters fish", "fish enters mover", "fish leaves mover"], heard);
    }

    [Fact]
    public void A_listener_added_while_a_contact_lasts_hears_how_it_ends()
    {
        var mover = Mover(new(0, 0), velocity: Vector2.Zero);
        var coin = Square("coin", new(0, 0));
        coin.IsTrigger = true;

        Step();
        coin.GameObject.AddComponent<Ear>().Heard = heard;
        mover.Transform.Position = new Vector3(0, 9, 0);
        Step();

        // The coin's ear missed the entering, so its only entry is the leaving.
        Assert.Equal(["mover enters coin", "mover leaves coin", "coin leaves mover"], heard);
    }

    [Fact]
    public void The_broad_phase_finds_what_comparing_every_pair_finds()
    {
        var random = new Random(7);
        // ToArray creates the boxes once; the query below runs through them many times and would
        // otherwise create new ones each time. Every 25th box may be up to 190 wide, to mix large
        // with small, and every third has no body.
        var boxes = Enumerable.Range(0, 400).Select(i =>
        {
            var box = Square($"{i}", new Vector2(random.NextSingle(), random.NextSingle()) * 200 - new Vector2(100));
            box.Size = new Vector2(random.NextSingle(), random.NextSingle()) * (i % 25 == 0 ? 190 : 9);
            box.IsTrigger = true;
            box.GameObject.AddComponent<Ear>().Heard = heard;
            if (i % 3 > 0)
                box.GameObject.AddComponent<RigidBody2D>().IsKinematic = true;
            return box;
        }).ToArray();

        Step();

        // Both orders of a pair are listed, as both sides have an ear. Two boxes without a body do
        // not meet, and boxes overlap when their centres are closer than half their summed sizes
        // on both axes.
        var expected =
            from a in boxes
            from b in boxes
            where a != b && (a.GetComponent<RigidBody2D>() ?? b.GetComponent<RigidBody2D>()) is not null
            let apart = Vector3.Abs(a.Transform.Position - b.Transform.Position).AsVector2()
            where Vector2.LessThanAll(apart, (a.Size + b.Size) / 2)
            select $"{a.Name} enters {b.Name}";
        Assert.NotEmpty(heard);
        // Sorted on both sides, since the order in which pairs are found does not matter here.
        Assert.Equal(expected.Order(), heard.Order());
    }

    [Fact]
    public void Absurd_sizes_and_speeds_neither_hang_a_step_nor_disturb_the_rest()
    {
        // Just below the largest float, about 3.4e38, so that doubling or adding such values
        // overflows to infinity.
        Mover(new(0, 50), velocity: new(3e38f, 0));
        Mover(new(1e30f, 1e30f), velocity: Vector2.Zero);
        Square("endless", new(0, 0)).Size = new Vector2(3e38f, 1);
        Square("nothing", new(0, 2)).Transform.LocalScale = Vector3.Zero;
        var sane = Mover(new(0, 4), velocity: new(0, -10));

        StepSeconds(0.5);

        // Takes either outcome: resting on the endless box at 1, or passing it and reaching 4 - 10
        // × 0.5 = -1. NaN sorts below all numbers and fails the check.
        Assert.InRange(sane.Transform.Position.Y, -1.01f, 1.01f);
    }

    private static BoxCollider Box(string name, Vector3 position)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        return box;
    }

    // Each at a depth of its own, which must make no difference.
    private static BoxCollider2D Square(string name, Vector2 position)
    {
        var box = new GameObject(name).AddComponent<BoxCollider2D>();
        box.Transform.Position = new Vector3(position, name == "mover" ? 0 : 50);
        return box;
    }

    private RigidBody2D Mover(Vector2 position, Vector2 velocity)
    {
        var body = Square("mover", position).GameObject.AddComponent<RigidBody2D>();
        (body.Velocity, body.GravityScale) = (velocity, 0);
        body.GameObject.AddComponent<Ear>().Heard = heard;
        return body;
    }

    private sealed class Ear : ScriptComponent, IOnTriggerEnter2D, IOnTriggerExit2D, IOnCollisionEnter2D
    {
        /// <summary>
        /// Starts as a list of its own, so an ear writes to the test's list only once that has been
        /// assigned.
        /// </summary>
        public List<string> Heard { get; set; } = [];

        public Action? OnEnter { get; set; }

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Noted before OnEnter runs, so the entry precedes whatever the action causes.
            Heard.Add($"{Name} enters {other.Name}");
            OnEnter?.Invoke();
        }

        public void OnTriggerExit2D(Collider2D other) => Heard.Add($"{Name} leaves {other.Name}");

        public void OnCollisionEnter2D(Collision2D collision) => Heard.Add($"{Name} hits {collision.GameObject.Name}");
    }
}
