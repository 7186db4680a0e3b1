namespace Qarn.Engine;

/// <summary>The inside of an outline, which may be concave but must not cross itself.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Cutting it up takes more than linear time.
    private const int MostPoints = 1024;

    private Vector2[] points = [];
    private Vector2[] triangles = [];
    private Bounds localBounds;

    /// <summary>A copy of the outline, in the object's own space.</summary>
    [Saved]
    public Vector2[] Points
    {
        get => [.. points];
        set
        {
            if (value.Length > MostPoints)
                throw new ArgumentException($"A polygon cannot have more than {MostPoints} points.");

            var outline = Array.ConvertAll(value, Finite.Check);
            Reshape(ref triangles, Triangulation.Of(outline));
            points = outline;
            var (min, max) = Aabb.Around(Array.ConvertAll(outline, point => new Vector3(point, 0)));
            localBounds = Engine.Bounds.FromMinMax(min, max);
        }
    }

    private protected override int HullCount => triangles.Length / 3;

    private protected override Bounds LocalBounds => localBounds;

    private protected override void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld)
    {
        for (var i = 0; i < hulls.Length; i++)
        {
            var corners = triangles.AsSpan(3 * i, 3);
            hulls[i].SetOutline([Place(corners[0], toWorld), Place(corners[1], toWorld), Place(corners[2], toWorld)]);
        }
    }
}
