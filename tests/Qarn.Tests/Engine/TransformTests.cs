/*
 * Checks how an object's placement behaves: angle order, world and local values under a moving
 * parent, refused changes, lookup by path, and the swap of a plain transform for a rectangle.
 * Small trees are built with New, changed through one property and read back through another, so a
 * wrong conversion shows as a mismatch.
 */
namespace Qarn.Tests;

public sealed class TransformTests : GameTest
{
    [Theory]
    [InlineData(0, 90, 0, /* forward */ 1, 0, 0, /* up */ 0, 1, 0)]
    [InlineData(90, 0, 0, /* forward */ 0, -1, 0, /* up */ 0, 0, 1)]
    [InlineData(0, 0, 90, /* forward */ 0, 0, 1, /* up */ -1, 0, 0)]
    [InlineData(90, 90, 90, /* forward */ 0, -1, 0, /* up */ 0, 0, 1)]
    [InlineData(30, 180, 0, /* forward */ 0, -0.5, -0.866, /* up */ 0, 0.866, -0.5)]
    public void Euler_angles_turn_about_z_then_x_then_y(
        float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Row (90, 90, 90) traced: z takes up to -x, x takes forward to -y, and y takes up from -x
        // to z.
        var t = New("t");
        t.LocalEulerAngles = new Vector3(x, y, z);
        Check();

        // Both round trips must keep the directions even at x = 90, where y and z turn about the
        // same line and the angles read back may differ.
        t.LocalRotation = t.LocalRotation;
        t.LocalEulerAngles = t.LocalEulerAngles;
        Check();

        t.Rotation = Rotations.Look(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));
        Check();

        void Check()
        {
            Near.Equal(new Vector3(fx, fy, fz), t.Forward);
            Near.Equal(new Vector3(ux, uy, uz), t.Up);
        }
    }

    [Fact]
    public void Angles_read_as_written_until_the_rotation_is_set_another_way()
    {
        var t = New("t");
        t.LocalEulerAngles = new Vector3(-10, 400, 0);
        Assert.Equal(new Vector3(-10, 400, 0), t.LocalEulerAngles);

        // Setting the same rotation discards the written angles, so they are worked out anew: -10
        // comes back as 350 and 400 as 40.
        t.Rotation = t.Rotation;
        Near.Equal(new Vector3(350, 40, 0), t.LocalEulerAngles);
    }

    [Fact]
    public void World_placement_follows_every_change_above_and_survives_a_new_parent()
    {
        var top = New("top");
        var leaf = New("leaf", New("middle", top));
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Near.Equal(new Vector3(1, 0, 0), leaf.Position);

        (top.LocalPosition, top.LocalScale, top.LocalEulerAngles) = (new(10, 0, 0), new(2), new(0, 90, 0));
        // (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2) and moves by 10 along x.
        Near.Equal(new Vector3(10, 0, -2), leaf.Position);

        leaf.Position = new Vector3(14, 2, 0);
        // Backwards: (14, 2, 0) less (10, 0, 0) is (4, 2, 0), turned back (0, 2, 4), halved (0, 1,
        // 2).
        Near.Equal(new Vector3(0, 1, 2), leaf.LocalPosition);

        leaf.Parent = null;
        Near.Equal(new Vector3(14, 2, 0), leaf.LocalPosition);
        Near.Equal(new Vector3(2), leaf.LocalScale);
        Near.Equal(Vector3.UnitX, leaf.Forward);
    }

    [Fact]
    public void What_would_corrupt_the_tree_is_refused()
    {
        var top = New("top");
        var below = New("below", top);
        Assert.Throws<ArgumentException>(() => top.Parent = below);
        Assert.Throws<ArgumentException>(() => top.Position = new Vector3(0, float.NaN, 0));
        Assert.Throws<InvalidOperationException>(() =>
        {
            // Each pass puts a new root above the last, so the depth limit has to stop the loop
            // early.
            for (var i = 0; i < 100_000; i++)
                top = top.Parent = New("above");
        });

        // A scale of zero has no inverse, so the local position must become zero and not infinite.
        // The first parent is reached through below, since top has moved up the chain.
        below.Parent!.LocalScale = Vector3.Zero;
        below.Position = Vector3.One;
        Assert.Equal(Vector3.Zero, below.LocalPosition);
    }

    [Theory]
    [InlineData("c", "a/b/c")]
    [InlineData("b/d", "a/b/d")]
    [InlineData("/a/b/d", "a/b/d")]
    [InlineData("/b", null)]
    [InlineData("off", null)]
    [InlineData("a/c", null)]
    public void Find_follows_paths_through_active_objects(string path, string? expected)
    {
        var a = New("a");
        // The first c sits under an inactive parent, and the first b has no d, so the search must
        // pass over both.
        New("c", New("off", a)).Parent!.GameObject.SetActive(false);
        New("c", New("b", a));
        New("d", New("b", a));

        Assert.Equal(expected, GameObject.Find(path) is { } found ? PathOf(found.Transform) : null);
        Assert.NotNull(a.Find("off/c"));

        static string PathOf(Transform t) => t.Parent is null ? t.Name : $"{PathOf(t.Parent)}/{t.Name}";
    }

    [Fact]
    public void A_rectangle_follows_its_parent_and_the_transform_it_replaced_goes_on_working()
    {
        var parent = new GameObject().AddComponent<RectTransform>();
        var plain = New("child", parent);
        var child = plain.GameObject.AddComponent<RectTransform>();
        (child.AnchorMin, child.AnchorMax, child.Pivot) = (new(0, 1), new(1, 1), new(0, 1));
        (child.OffsetMin, child.OffsetMax) = (new(10, -50), new(-10, -20));

        // The size is set after the child's offsets, so the child has to follow: 400 - 10 - 10 is
        // 380 wide, and -20 - (-50) is 30 high.
        parent.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new Rect(0, -30, 380, 30), child.Rect);
        Assert.Equal(new Vector3(-190, 80, 0), plain.LocalPosition);

        // The anchor point for this pivot is the parent's top left corner, (-200, 100), so its
        // middle lies at (200, -100) from there.
        plain.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector2(200, -100), child.AnchoredPosition);
        Assert.Same(child, parent.GetChild(0));
        Assert.Null(plain.GameObject.AddComponent(typeof(RectTransform)));
    }

    private static Transform New(string name, Transform? parent = null)
    {
        var transform = new GameObject(name).Transform;
        transform.SetParent(parent, keepWorldPlacement: false);
        return transform;
    }
}
