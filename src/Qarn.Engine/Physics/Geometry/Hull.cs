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
    // Corners, normals and edges follow each other in one buffer, after the bounds and the counts, so that a test
    // of a small piece reads two or three cache lines rather than six. A 3D box has the most: 8, 3 and 3.
    private Aabb bounds;
    private byte cornerCount;
    private byte normalCount;
    private byte edgeCount;
    private InlineArray16<Vector3> items;

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Corners => ((ReadOnlySpan<Vector3>)items)[..cornerCount];

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Normals => ((ReadOnlySpan<Vector3>)items).Slice(cornerCount, normalCount);

    [UnscopedRef]
    public readonly ReadOnlySpan<Vector3> Edges =>
        ((ReadOnlySpan<Vector3>)items).Slice(cornerCount + normalCount, edgeCount);

    public readonly Aabb Bounds => bounds;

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
        SetNormals([Vector3.Cross(y, z), Vector3.Cross(z, x), Vector3.Cross(x, y)]);
        SetEdges([x, y, z]);

        Vector3 Axis(Vector3 unit, in Matrix4x4 matrix) =>
            Direction(Vector3.TransformNormal(unit, matrix)) is var along && along != Vector3.Zero
                ? along
                : Vector3.Transform(unit, rotation);
    }

    public void SetTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        SetCorners([a, b, c]);
        var face = Direction(Vector3.Cross(b - a, c - a));
        SetNormals([face, Vector3.Cross(face, b - a), Vector3.Cross(face, c - b), Vector3.Cross(face, a - c)]);
        SetEdges([b - a, c - b, a - c]);
        DropIfCollapsed();
    }

    /// <summary>A 2D triangle or parallelogram.</summary>
    public void SetOutline(ReadOnlySpan<Vector3> points)
    {
        SetCorners(points);
        var (a, b, c) = (points[0], points[1], points[2]);
        if (points.Length == 3)
            SetNormals([Across(b - a), Across(c - b), Across(a - c)]);
        else
            SetNormals([Across(b - a), Across(c - b)]);
        SetEdges([]);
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

    /// <summary>Sets the corners, and forgets the normals and edges, which are stored after them.</summary>
    private void SetCorners(ReadOnlySpan<Vector3> points)
    {
        points.CopyTo(items);
        (cornerCount, normalCount, edgeCount) = ((byte)points.Length, 0, 0);
        bounds = Aabb.Around(points);
    }

    private void SetNormals(ReadOnlySpan<Vector3> vectors) => normalCount = SetDirections(cornerCount, vectors);

    private void SetEdges(ReadOnlySpan<Vector3> vectors) =>
        edgeCount = SetDirections(cornerCount + normalCount, vectors);

    /// <summary>Stores from an index on the directions of the vectors, but of those too short to have one.</summary>
    private byte SetDirections(int start, ReadOnlySpan<Vector3> vectors)
    {
        var count = 0;
        foreach (var vector in vectors)
        {
            if (Direction(vector) is var direction && direction != Vector3.Zero)
                items[start + count++] = direction;
        }

        return (byte)count;
    }

    /// <summary>A piece without sides has nothing to be told apart by, so it must meet nothing.</summary>
    private void DropIfCollapsed()
    {
        if (Normals.Length < 2)
            bounds = Aabb.Empty;
    }
}
