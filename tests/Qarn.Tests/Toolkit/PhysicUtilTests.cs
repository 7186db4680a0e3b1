/*
 * Checks PhysicUtil's ray and box casts against a small scene that the constructor builds in Lua:
 * a cube in front of a wall. A case may first change the scene with a line of script, then casts
 * and leaves the result in the Lua globals found and hit, which the test reads back with Eval. The
 * wall shows what a cast reaches when it passes the cube.
 */
namespace Qarn.Tests;

public sealed class PhysicUtilTests : ScriptTest
{
    /// <summary>
    /// A cast that finds nothing must leave the hit's distance at 0, so this one value stands for
    /// both expectations.
    /// </summary>
    private const float Miss = 0;

    // A unit cube whose near side is at z = 9.5, and a wall behind it whose near side is at z = 20.
    public PhysicUtilTests() => Run("""
        V, turn = Engine.Vector3, function(x, y, z) return Engine.Rotations.FromEuler(V(x, y, z)) end
        function box(name, position, size)
            local collider = Engine.GameObject(name):AddComponent(typeof(Engine.BoxCollider))
            collider.Transform.Position, collider.Size = position, size
            return collider
        end
        wall, cube = box("wall", V(0, 0, 21), V(50, 50, 2)), box("cube", V(0, 0, 10), V.One)
        ahead = Engine.Ray(V.Zero, V(0, 0, 3))
        """);

    /// <summary>
    /// Distances are in world units, whatever the direction's length: along (3, 0, 4) the wall at z
    /// = 20 is 20 / 0.8 = 25 away. A ray that starts inside the cube passes through it to the wall.
    /// Turned by 45 degrees about y, the cube's edge is at 10 - 0.7071, and 0.2 to the side the
    /// face lies at 9.4929. Layer 2 is hit only when the mask has its bit, 1 &lt;&lt; 2 = 4.
    /// </summary>
    [Theory]
    [InlineData("", "ahead", 9.5f)]
    [InlineData("", "Engine.Ray(V(0, 0, 10), V.UnitZ)", 10)]
    [InlineData("", "Engine.Ray(V.Zero, V(3, 0, 4))", 25)]
    [InlineData("cube.Transform.LocalScale = V(1, 1, -4)", "ahead", 8)]
    [InlineData("cube.Transform.LocalScale = V(1, 1, 0)", "ahead", 10)]
    [InlineData("cube.Transform.LocalScale = V(1, 1, 0)", "Engine.Ray(V(-3, 0, 6), V(3, 0, 3))", 19.799f)]
    [InlineData("cube.Center = V(0, 0, 1); cube.Transform.Rotation = turn(0, 180, 0)", "ahead", 8.5f)]
    [InlineData("cube.Transform.Rotation = turn(0, 45, 0)", "Engine.Ray(V(0.2, 0, 0), V.UnitZ)", 9.4929f)]
    [InlineData("cube.Transform.Rotation = turn(0, 0, 45)", "Engine.Ray(V(0.4, 0.4, 0), V.UnitZ)", 20)]
    [InlineData("cube.Enabled = false", "ahead", 20)]
    [InlineData("cube.GameObject.Layer = 2", "ahead", 20)]
    [InlineData("cube.GameObject.Layer = 2", "ahead, math.huge, 4", 9.5f)]
    [InlineData("cube.IsTrigger = true", "ahead", 9.5f)]
    [InlineData("cube.IsTrigger = true", "ahead, 99, -1, 1", 20)]
    [InlineData("cube.IsTrigger, Engine.Physics.QueriesHitTriggers = true, false", "ahead", 20)]
    [InlineData("cube.IsTrigger, Engine.Physics.QueriesHitTriggers = true, false", "ahead, 99, -1, 2", 9.5f)]
    [InlineData("", "ahead, 9.4", Miss)]
    [InlineData("", "ahead, 0/0", Miss)]
    [InlineData("", "Engine.Ray(V.Zero, V.UnitX)", Miss)]
    [InlineData("", "Engine.Ray(V.Zero, V.Zero)", Miss)]
    public void A_ray_finds_the_nearest_collider_that_its_rules_allow(string change, string arguments, float distance)
    {
        // Once before the change, which must then not be hidden by what was cached.
        Run($"PhysicUtil.Raycast(ahead); {change}\n found, hit = PhysicUtil.Raycast({arguments})");

        Assert.Equal(distance != Miss, Eval<bool>("found"));
        Assert.Equal(distance, Eval<float>("hit.Distance"), 1e-3f);
    }

    [Fact]
    public void A_ray_hits_the_triangles_of_a_mesh_and_not_its_bounds()
    {
        // A ramp that rises from z = 4 at the bottom to z = 6 at the top, and narrows to a point there.
        var ramp = new GameObject("ramp").AddComponent<MeshCollider>();
        // The two triangles share the edge from the apex to the middle of the base. Once moved,
        // the surface follows z = 5 + y, so a ray at y = 0.5 meets it at 5.5.
        ramp.Mesh = new Mesh([new(-1, -1, -1), new(0, 1, 1), new(0, -1, -1), new(1, -1, -1)], [0, 1, 2, 2, 1, 3]);
        ramp.Transform.Position = new Vector3(0, 0, 5);

        var hit = Eval<RaycastHit>("select(2, PhysicUtil.Raycast(Engine.Ray(V(0, 0.5, 0), V.UnitZ)))");
        Assert.Same(ramp, hit.Collider);
        Near.Equal(new Vector3(0, 0.5f, 5.5f), hit.Point);
        Near.Equal(new Vector3(0, 0.7071f, -0.7071f), hit.Normal);
        // At y = 0.4 the ramp is only 0.3 wide on each side, so x = 0.4 is inside its bounds but
        // beside its triangles, and the ray goes on to the cube.
        Assert.Equal("cube", Show("select(2, PhysicUtil.Raycast(Engine.Ray(V(0.4, 0.4, 0), V.UnitZ))).Transform.Name"));
    }

    /// <summary>
    /// V.One is half the box's size, so its front leads its centre by 1: 9.5 - 1 = 8.5. Turned by
    /// 45 degrees, an edge leads by 1.4142, giving 8.0858. At x = 1.6 the box starts at 0.6, clears
    /// the cube's side at 0.5 and reaches the wall.
    /// </summary>
    [Theory]
    [InlineData("", "V(1.25, 0, 0)", "0, 0, 0", 8.5f, 0.25f, 0.5f, 9.5f)]
    [InlineData("", "V(1.6, 0, 0)", "0, 0, 0", 19, 0.6f, 2.6f, 20)]
    [InlineData("", "V(0.2, 0, 0)", "0, 45, 0", 8.0858f, 0.2f, 0.2f, 9.5f)]
    [InlineData("cube.Transform.Rotation = turn(45, 0, 0)", "V(0.2, 0, 0)", "0, 45, 0", 7.8787f, 0.2f, 0.2f, 9.2929f)]
    public void A_box_stops_where_a_side_or_an_edge_first_touches(
        string change, string center, string angles, float distance, float fromX, float toX, float z)
    {
        Run($"{change}\n found, hit = PhysicUtil.BoxCast({center}, V.One, V(0, 0, 2), turn({angles}), 99, -1)");

        Assert.Equal(distance, Eval<float>("hit.Distance"), 1e-3f);
        var point = Eval<Vector3>("hit.Point");
        // Where a whole width touches, any x from fromX to toX is a right answer. Clamp leaves
        // such an x alone and moves one outside the range, which then fails the comparison.
        Near.Equal(new Vector3(Math.Clamp(point.X, fromX, toX), 0, z), point);
        Near.Equal(-Vector3.UnitZ, Eval<Vector3>("hit.Normal"));
    }
}
