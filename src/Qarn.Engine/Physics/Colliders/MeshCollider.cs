namespace Qarn.Engine;

/// <summary>The triangles of a mesh, solid from both sides. Without a mesh it is a mere marker.</summary>
public sealed class MeshCollider : Collider
{
    [Saved]
    public Mesh? Mesh
    {
        get;
        set => Reshape(ref field, value);
    }

    private protected override int HullCount => Mesh?.TriangleCount ?? 0;

    private protected override Bounds LocalBounds => Mesh?.Bounds ?? default;

    private protected override void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld)
    {
        for (var i = 0; i < hulls.Length && Mesh is not null; i++)
        {
            var (a, b, c) = Mesh.Triangle(i);
            hulls[i].SetTriangle(
                Vector3.Transform(a, toWorld), Vector3.Transform(b, toWorld), Vector3.Transform(c, toWorld));
        }
    }
}
