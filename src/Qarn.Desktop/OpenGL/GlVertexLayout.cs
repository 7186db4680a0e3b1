using Silk.NET.OpenGL;

namespace Qarn.Desktop;

/// <summary>Where a vertex shader finds its inputs.</summary>
internal static unsafe class GlVertexLayout
{
    public const string Declarations = """
        layout(location = 0) in vec4 position;
        layout(location = 1) in vec2 texcoord;
        layout(location = 2) in vec4 color;
        layout(location = 3) in vec3 normal;
        """;

    /// <summary>Has the bound vertex array read a <see cref="Vertex"/> at a time from the bound buffer.</summary>
    public static void ReadVertices(GL gl)
    {
        Read(gl, 0, 3, VertexAttribPointerType.Float, sizeof(Vertex), 0);
        Read(gl, 1, 2, VertexAttribPointerType.Float, sizeof(Vertex), sizeof(Vector3));
        Read(gl, 2, 4, VertexAttribPointerType.UnsignedByte, sizeof(Vertex), sizeof(Vector3) + sizeof(Vector2));
    }

    public static void ReadNormals(GL gl) => Read(gl, 3, 3, VertexAttribPointerType.Float, sizeof(Vector3), 0);

    /// <summary>Quads have no normals of their own. They count as facing a camera that looks along z.</summary>
    public static void AssumeNormals(GL gl) => gl.VertexAttrib3(3, 0f, 0f, -1f);

    private static void Read(GL gl, uint location, int count, VertexAttribPointerType type, int stride, int offset)
    {
        var normalized = type != VertexAttribPointerType.Float;
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, count, type, normalized, (uint)stride, (void*)offset);
    }
}
