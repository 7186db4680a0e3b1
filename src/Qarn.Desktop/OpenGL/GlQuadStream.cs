using Silk.NET.OpenGL;

namespace Qarn.Desktop;

/// <summary>Draws quads that are new in every frame. They all share one list of indices.</summary>
internal sealed unsafe class GlQuadStream
{
    // As many as 16-bit indices can reach.
    private const int MostVertices = 1 << 16;

    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;

    public GlQuadStream(GL gl)
    {
        this.gl = gl;
        gl.BindVertexArray(vertexArray = gl.GenVertexArray());
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer = gl.GenBuffer());
        GlVertexLayout.ReadVertices(gl);

        ReadOnlySpan<int> corners = [0, 1, 2, 2, 3, 0];
        var indices = new ushort[MostVertices / 4 * 6];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = (ushort)(i / 6 * 4 + corners[i % 6]);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, gl.GenBuffer());
        gl.BufferData<ushort>(BufferTargetARB.ElementArrayBuffer, indices, BufferUsageARB.StaticDraw);
    }

    public void Draw(ReadOnlySpan<Vertex> vertices)
    {
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        GlVertexLayout.AssumeNormals(gl);
        for (var start = 0; start < vertices.Length; start += MostVertices)
        {
            // New storage each time, so that the driver need not wait for the draw that reads the old.
            var part = vertices.Slice(start, Math.Min(vertices.Length - start, MostVertices));
            gl.BufferData(BufferTargetARB.ArrayBuffer, part, BufferUsageARB.StreamDraw);
            gl.DrawElements(PrimitiveType.Triangles, (uint)part.Length / 4 * 6, DrawElementsType.UnsignedShort, null);
        }
    }
}
