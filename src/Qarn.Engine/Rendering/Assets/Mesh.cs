namespace Qarn.Engine;

/// <summary>Triangles that never change. They reach the device when they are first drawn.</summary>
public sealed class Mesh : EngineObject
{
    private readonly Vertex[] vertices;
    private readonly Vector3[] normals;
    private readonly int[] triangles;
    private IGpuMesh? gpu;

    /// <param name="triangles">Three indices from 0 for each, clockwise as seen from the front.</param>
    /// <param name="colors">White by default.</param>
    /// <param name="normals">By default, each is the mean of those of the triangles that share the vertex.</param>
    public Mesh(
        Vector3[] positions, int[] triangles, Vector2[]? uvs = null, Color[]? colors = null, Vector3[]? normals = null)
    {
        var count = positions.Length;
        if (triangles.Length == 0 || triangles.Length % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices for each triangle, but has {triangles.Length}.");
        if (Array.Exists(triangles, index => index < 0 || index >= count))
            throw new ArgumentException($"A triangle names a vertex that the mesh lacks: it has {count}, from 0.");
        if (Array.Exists([uvs?.Length, colors?.Length, normals?.Length], length => (length ?? count) != count))
            throw new ArgumentException($"A mesh of {count} positions needs as many uvs, colors and normals, or none.");

        vertices = new Vertex[count];
        for (var i = 0; i < count; i++)
            vertices[i] = new Vertex(Finite.Check(positions[i]), uvs?[i] ?? default, colors?[i] ?? Color.White);
        this.triangles = [.. triangles];
        this.normals = normals is null ? SmoothNormals(positions, triangles) : [.. normals];
        Bounds = Bounds.FromMinMax(positions.Aggregate(Vector3.Min), positions.Aggregate(Vector3.Max));
    }

    public Bounds Bounds { get; }

    internal ReadOnlySpan<Vertex> Vertices => vertices;

    internal ReadOnlySpan<Vector3> Normals => normals;

    internal ReadOnlySpan<int> Triangles => triangles;

    internal IGpuMesh Gpu => gpu ??= Graphics.Device.CreateMesh(vertices, normals, triangles);

    internal int TriangleCount => triangles.Length / 3;

    internal (Vector3 A, Vector3 B, Vector3 C) Triangle(int index) => (
        vertices[triangles[3 * index]].Position,
        vertices[triangles[3 * index + 1]].Position,
        vertices[triangles[3 * index + 2]].Position);

    protected override void Release() => gpu?.Dispose();

    private static Vector3[] SmoothNormals(Vector3[] positions, int[] triangles)
    {
        // The cross product's length is twice the triangle's area, so large triangles count for more.
        var sums = new Vector3[positions.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var first = positions[triangles[i]];
            var normal = Vector3.Cross(positions[triangles[i + 1]] - first, positions[triangles[i + 2]] - first);
            foreach (var corner in triangles.AsSpan(i, 3))
                sums[corner] += normal;
        }

        return Array.ConvertAll(sums, sum => sum.LengthSquared() > 0 ? Vector3.Normalize(sum) : Vector3.UnitY);
    }
}
