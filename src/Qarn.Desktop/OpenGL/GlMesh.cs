/*
 * Keeps a mesh in GPU buffers that are filled once, in the constructor. The vertex array remembers
 * the layout and the indices, so Draw binds nothing else; program, state and target must already
 * be set.
 */
using Silk.NET.OpenGL;

namespace Qarn.Desktop;

internal sealed unsafe class GlMesh : IGpuMesh
{
    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint indexCount;
    private readonly List<uint> buffers = [];

    public GlMesh(GL gl, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles)
    {
        (this.gl, indexCount) = (gl, (uint)triangles.Length);
        gl.BindVertexArray(vertexArray = gl.GenVertexArray());
        // Each layout call records the array buffer bound at that moment, so it has to follow its
        // own upload. The index buffer is remembered by the bound vertex array itself.
        AddBuffer(BufferTargetARB.ArrayBuffer, vertices);
        GlVertexLayout.ReadVertices(gl);
        AddBuffer(BufferTargetARB.ArrayBuffer, normals);
        GlVertexLayout.ReadNormals(gl);
        AddBuffer(BufferTargetARB.ElementArrayBuffer, triangles);
    }

    public void Draw()
    {
        gl.BindVertexArray(vertexArray);
        gl.DrawElements(PrimitiveType.Triangles, indexCount, DrawElementsType.UnsignedInt, null);
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        buffers.ForEach(gl.DeleteBuffer);
    }

    private void AddBuffer<T>(BufferTargetARB target, ReadOnlySpan<T> content)
        where T : unmanaged
    {
        buffers.Add(gl.GenBuffer());
        gl.BindBuffer(target, buffers[^1]);
        gl.BufferData(target, content, BufferUsageARB.StaticDraw);
    }
}
