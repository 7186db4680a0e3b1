namespace Qarn.Engine;

/// <summary>Cuts a polygon into triangles by clipping its ears.</summary>
internal static class Triangulation
{
    /// <summary>Three corners for each triangle. The outline may run either way round, and may be concave.</summary>
    /// <exception cref="ArgumentException">The outline is too tangled to have an inside.</exception>
    public static Vector2[] Of(Vector2[] outline)
    {
        var left = outline.ToList();
        if (outline.Select((point, i) => Vector2.Cross(point - outline[0], At(left, i + 1) - outline[0])).Sum() < 0)
            left.Reverse();

        List<Vector2> triangles = [];
        for (var (i, refused) = (0, 0); left.Count >= 3; i++)
        {
            var (a, b, c) = (At(left, i), At(left, i + 1), At(left, i + 2));
            var turn = Vector2.Cross(b - a, c - b);
            if (turn < 0 || (turn > 0 && left.Exists(point => IsWithin(point, a, b, c))))
            {
                if (++refused > left.Count)
                    throw new ArgumentException("The polygon's outline crosses itself.");
                continue;
            }

            if (turn > 0)
                triangles.AddRange(a, b, c);
            left.RemoveAt((i + 1) % left.Count);
            refused = 0;
        }

        return [.. triangles];
    }

    private static Vector2 At(List<Vector2> ring, int index) => ring[index % ring.Count];

    private static bool IsWithin(Vector2 point, Vector2 a, Vector2 b, Vector2 c) =>
        point != a && point != b && point != c
        && Vector2.Cross(b - a, point - a) >= 0
        && Vector2.Cross(c - b, point - b) >= 0
        && Vector2.Cross(a - c, point - c) >= 0;
}
