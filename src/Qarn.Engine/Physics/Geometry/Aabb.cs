namespace Qarn.Engine;

/// <summary><see cref="Bounds"/> by their corners, the form in which far things are ruled out cheaply.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>Overlaps nothing, and adds nothing to a union.</summary>
    public static Aabb Empty => new(Vector3.PositiveInfinity, Vector3.NegativeInfinity);

    public Vector3 Size => Max - Min;

    public static Aabb Of(in Bounds bounds) => new(bounds.Center - bounds.Extents, bounds.Center + bounds.Extents);

    public static Aabb Around(ReadOnlySpan<Vector3> points)
    {
        var box = Empty;
        foreach (var point in points)
            box = box.Union(new Aabb(point, point));
        return box;
    }

    public bool Overlaps(in Aabb other) =>
        Vector3.LessThanOrEqualAll(Min, other.Max) && Vector3.LessThanOrEqualAll(other.Min, Max);

    public Aabb Union(in Aabb other) => new(Vector3.MinNative(Min, other.Min), Vector3.MaxNative(Max, other.Max));

    /// <summary>All that the box passes through in a motion, and a margin around that.</summary>
    public Aabb Swept(Vector3 motion, float margin) => new(
        Min + Vector3.MinNative(motion, Vector3.Zero) - new Vector3(margin),
        Max + Vector3.MaxNative(motion, Vector3.Zero) + new Vector3(margin));
}
