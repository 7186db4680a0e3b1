/*
 * Builds simple shapes as vertex and index arrays for the Mesh constructor. Quad and Box share
 * Faces, which places a square once for each rotation, while Sphere lays out a grid of texture
 * coordinates and bends it round with Outwards. Both ways cut their squares into triangles with
 * Clockwise, so the corner order given to it decides which side is the front.
 */
namespace Qarn.Engine;

/// <summary>Meshes one unit across, round the origin.</summary>
internal static class MeshShapes
{
    private const int MostSegments = 128;

    /// <summary>In the x-y plane, facing a camera that looks along z.</summary>
    public static Mesh Quad() => Faces(distance: 0, Quaternion.Identity);

    /// <summary>
    /// Six turns of four corners make 24 vertices. The faces share none, so the normals that Mesh
    /// averages stay flat up to the edges.
    /// </summary>
    public static Mesh Box() => Faces(
        distance: 0.5f,
        Quaternion.Identity,
        Rotations.AngleAxis(90, Vector3.UnitY),
        Rotations.AngleAxis(180, Vector3.UnitY),
        Rotations.AngleAxis(270, Vector3.UnitY),
        Rotations.AngleAxis(90, Vector3.UnitX),
        Rotations.AngleAxis(270, Vector3.UnitX));

    /// <param name="segments">How many faces go round the equator. Half as many go from pole to pole.</param>
    public static Mesh Sphere(int segments)
    {
        if (segments is < 4 or > MostSegments)
            throw new ArgumentException($"a sphere has 4 to {MostSegments} Segments.");

        // A row has one vertex more than it has faces, because the seam needs both u = 0 and u =
        // 1. With 12 segments there are 6 rings, so 7 rows of 13, or 91 vertices.
        var (rings, row) = (segments / 2, segments + 1);
        List<Vector2> uvs = [];
        List<int> triangles = [];
        for (var ring = 0; ring <= rings; ring++)
        {
            for (var segment = 0; segment <= segments; segment++)
            {
                var here = uvs.Count;
                uvs.Add(new Vector2((float)segment / segments, (float)ring / rings));
                if (ring < rings && segment < segments)
                    triangles.AddRange(Clockwise(here, here + row, here + row + 1, here + 1));
            }
        }

        Vector3[] normals = [.. uvs.Select(Outwards)];
        return new Mesh(Array.ConvertAll(normals, normal => normal / 2), [.. triangles], [.. uvs], normals: normals);

        // The uv (0.5, 0.5) gives (0, 0, -1), the side that faces a camera looking along z; v = 0
        // is the lower pole.
        static Vector3 Outwards(Vector2 uv)
        {
            var (around, up) = (float.SinCosPi(2 * uv.X), float.SinCosPi(uv.Y));
            return new Vector3(-around.SinPi * up.SinPi, -up.CosPi, around.CosPi * up.SinPi);
        }
    }

    private static Mesh Faces(float distance, params Quaternion[] turns)
    {
        // Lower left, upper left, upper right, lower right: clockwise from the front, and also the
        // uvs of each face.
        Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        return new Mesh(
            [.. turns.SelectMany(turn => corners.Select(corner => Place(corner, turn)))],
            [.. turns.SelectMany((_, face) => Clockwise(4 * face, 4 * face + 1, 4 * face + 2, 4 * face + 3))],
            [.. turns.SelectMany(_ => corners)]);

        Vector3 Place(Vector2 corner, Quaternion turn) =>
            Vector3.Transform(new Vector3(corner - new Vector2(0.5f), -distance), turn);
    }

    private static int[] Clockwise(int a, int b, int c, int d) => [a, b, c, c, d, a];
}
