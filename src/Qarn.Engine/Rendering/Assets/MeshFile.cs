/*
 * Joins the parts of a JSON list into one Mesh. Read makes a MeshFile to collect them in and calls
 * Add for each part in turn; Add picks or builds the part's mesh, and AddSide appends its vertices
 * and indices, a second time for the back of a two-sided part. The lists grow together: entry i of
 * positions, normals, uvs and colors belongs to vertex i, and triangles holds indices into them.
 */
namespace Qarn.Engine;

/// <summary>Reads a mesh: a list of parts, which are placed and joined so that they take one call to draw.</summary>
internal sealed class MeshFile
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];

    private enum Shape
    {
        Quad,
        Box,
        Sphere,
    }

    public static Mesh Read(AssetSource source) => ValueReader.ReadDocument(source.Text, source.Path, json =>
    {
        var (file, values) = (new MeshFile(), new ValueReader(null));
        foreach (var (index, part) in ValueReader.Items(json).Index())
            ValueReader.At($"part {index + 1}", () => file.Add(values.Read<Part>(part)));
        return new Mesh([.. file.positions], [.. file.triangles], [.. file.uvs], [.. file.colors], [.. file.normals]);
    });

    private void Add(Part part)
    {
        // The Mesh constructor checks a part's own indices before AddSide shifts them, and fills
        // in the normals and any absent uvs or colours.
        var mesh = part switch
        {
            { Shape: null, Positions: { } points, Triangles: { } corners } =>
                new Mesh(points, corners, part.UVs, part.Colors),
            { Shape: Shape.Quad, Positions: null } => MeshShapes.Quad(),
            { Shape: Shape.Box, Positions: null } => MeshShapes.Box(),
            { Shape: Shape.Sphere, Positions: null } => MeshShapes.Sphere(part.Segments),
            _ => throw new InvalidDataException("a part has either a Shape, or Positions and Triangles."),
        };

        AddSide(mesh, part, back: false);
        if (part.TwoSided)
            AddSide(mesh, part, back: true);
    }

    private void AddSide(Mesh mesh, Part part, bool back)
    {
        // Mirroring turns the triangles over, just as showing their back does.
        var scale = part.Scale;
        // A back or a mirroring scale alone reverses the order, and both together cancel out.
        // Scale (-1, 1, 1) has the product -1, so its front is reversed and its back is not.
        var turnedOver = back != (scale.X * scale.Y * scale.Z < 0);
        // This must come before the positions are added, as their count is the index of this
        // side's first vertex. For the back of a lone quad, 0 1 2 2 3 0 becomes 4 7 6 6 5 4.
        for (var i = 0; i < mesh.Triangles.Length; i++)
            triangles.Add(positions.Count + mesh.Triangles[turnedOver ? ^(i + 1) : i]);

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var vertex = mesh.Vertices[i];
            // Dividing by the scale keeps the normal at right angles to a stretched surface: with
            // scale (2, 1, 1), the slope (1, -1) becomes (2, -1) and its normal (1, 1) becomes
            // (0.5, 1).
            var normal = Vector3.Normalize(mesh.Normals[i] / scale) * (back ? -1 : 1);
            positions.Add(part.Position + Vector3.Transform(vertex.Position * scale, part.Rotation));
            normals.Add(Vector3.Transform(normal, part.Rotation));
            uvs.Add(vertex.UV);
            colors.Add((Color)vertex.Color * part.Color);
        }
    }

    private sealed class Part
    {
        [Saved]
        public Shape? Shape { get; set; }

        [Saved]
        public int Segments { get; set; } = 12;

        [Saved]
        public Vector3[]? Positions { get; set; }

        [Saved]
        public int[]? Triangles { get; set; }

        [Saved]
        public Vector2[]? UVs { get; set; }

        [Saved]
        public Color[]? Colors { get; set; }

        [Saved]
        public bool TwoSided { get; set; }

        [Saved]
        public Color Color { get; set; } = Color.White;

        [Saved]
        public Vector3 Position { get; set; }

        [Saved]
        public Quaternion Rotation { get; set; } = Quaternion.Identity;

        /// <summary>
        /// An axis of 0 is refused because AddSide divides the normals by the scale.
        /// </summary>
        [Saved]
        public Vector3 Scale
        {
            get;
            set => field = value.X * value.Y * value.Z != 0 ? value : throw new ArgumentException("no axis may be 0.");
        } = Vector3.One;
    }
}
