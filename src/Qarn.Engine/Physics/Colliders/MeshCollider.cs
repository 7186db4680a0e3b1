namespace Qarn.Engine;

/// <summary>The triangles of a mesh, solid from both sides. Without a mesh it touches nothing, and serves as a marker.</summary>
public sealed class MeshCollider : Collider
{
    private protected override int HullCount => 0;

    private protected override Aabb LocalBounds => Aabb.Empty;

    private protected override void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld)
    {
    }
}
