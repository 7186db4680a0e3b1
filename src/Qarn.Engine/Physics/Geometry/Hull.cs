using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Qarn.Engine;

/// <summary>
/// A convex piece of a collider in world space, as the separating-axis test wants it: its corners, the normals of
/// its sides and the directions of its edges. A 2D piece lies in the plane z = 0 and lists no edges, so every axis
/// that it is tested on lies in that plane too.
/// </summary>
internal struct Hull
{
    private Few corners;
    private Few normals;
    private Few edges;

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Corners => corners.Items;

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Normals => normals.Items;

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Edges => edges.Items;

    public Aabb Bounds { readonly get; private set; }

    /// <summary>The vector at unit length, or zero if it is too short to have a direction.</summary>
    public static Vector3 Direction(Vector3 vector) =>
        vector.Length() is > 1e-12f and var length ? vector / length : Vector3.Zero;

    public void SetPoint(Vector3 point) => SetCorners([point]);

    /// <param name="rotation">Gives the direction of an axis that the matrix has squashed to nothing.</param>
    public void SetBox(in Bounds box, in Matrix4x4 matrix, Quaternion rotation)
    {
        Span<Vector3> points = stackalloc Vector3[8];
        for (var i = 0; i < points.Length; i++)
        {
            var signs = new Vector3(i & 1, (i >> 1) & 1, i >> 2) * 2 - Vector3.One;
            points[i] = Vector3.Transform(box.Center + box.Extents * signs, matrix);
        }

        SetCorners(points);

        var (x, y, z) = (Axis(Vector3.UnitX, matrix), Axis(Vector3.UnitY, matrix), Axis(Vector3.UnitZ, matrix));
        edges.SetDirections([x, y, z]);
        normals.SetDirections([Vector3.Cross(y, z), Vector3.Cross(z, x), Vector3.Cross(x, y)]);

        Vector3 Axis(Vector3 unit, in Matrix4x4 matrix) =>
            Direction(Vector3.TransformNormal(unit, matrix)) is var along && along != Vector3.Zero
                ? along
                : Vector3.Transform(unit, rotation);
    }

    public void SetTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        SetCorners([a, b, c]);
        var face = Direction(Vector3.Cross(b - a, c - a));
        edges.SetDirections([b - a, c - b, a - c]);
        normals.SetDirections(
            [face, Vector3.Cross(face, b - a), Vector3.Cross(face, c - b), Vector3.Cross(face, a - c)]);
        DropIfCollapsed();
    }

    /// <summary>A 2D triangle or parallelogram.</summary>
    public void SetOutline(ReadOnlySpan<Vector3> points)
    {
        SetCorners(points);
        var (a, b, c) = (points[0], points[1], points[2]);
        if (points.Length == 3)
            normals.SetDirections([Across(b - a), Across(c - b), Across(a - c)]);
        else
            normals.SetDirections([Across(b - a), Across(c - b)]);
        DropIfCollapsed();

        static Vector3 Across(Vector3 side) => new(side.Y, -side.X, 0);
    }

    /// <summary>The stretch of an axis that the hull covers.</summary>
    public readonly (float Min, float Max) Project(Vector3 axis)
    {
        var (min, max) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var corner in Corners)
        {
            var at = Vector3.Dot(corner, axis);
            (min, max) = (float.MinNative(min, at), float.MaxNative(max, at));
        }

        return (min, max);
    }

    private void SetCorners(ReadOnlySpan<Vector3> points)
    {
        corners.Set(points);
        Bounds = Aabb.Around(points);
    }

    /// <summary>A piece without sides has nothing to be told apart by, so it must meet nothing.</summary>
    private void DropIfCollapsed()
    {
        if (Normals.Length < 2)
            Bounds = Aabb.Empty;
    }

    /// <summary>Up to eight vectors, kept inline.</summary>
    private struct Few
    {
        private InlineArray8<Vector3> items;
        private int count;

        [UnscopedRef]
        public readonly ReadOnlySpan<Vector3> Items => items[..count];

        public void Set(ReadOnlySpan<Vector3> vectors)
        {
            vectors.CopyTo(items);
            count = vectors.Length;
        }

        public void SetDirections(ReadOnlySpan<Vector3> vectors)
        {
            count = 0;
            foreach (var vector in vectors)
            {
                if (Direction(vector) is var direction && direction != Vector3.Zero)
                    items[count++] = direction;
            }
        }
    }
}
