/*
 * Keeps a graphic's quads as one vertex list in local space: Clear and Add build it, Tint
 * recolours it, and Paint copies it to the painter, placed in the world. Stored positions stay
 * local, so a move needs no rebuild.
 */
using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>What a graphic looks like, in its own space.</summary>
public sealed class QuadMesh
{
    private readonly List<Vertex> vertices = new(4);

    /// <summary>Four to a quad: lower left, upper left, upper right, lower right.</summary>
    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>
    /// May move the list to a larger array, so a span taken earlier from Vertices must not be used
    /// afterwards.
    /// </summary>
    public void Add(Rect area, Rect uv, Color32 color)
    {
        var (min, max) = (area.Min, area.Max);
        vertices.Add(new Vertex(new Vector3(min, 0), uv.Min, color));
        vertices.Add(new Vertex(new Vector3(min.X, max.Y, 0), new Vector2(uv.X, uv.Max.Y), color));
        vertices.Add(new Vertex(new Vector3(max, 0), uv.Max, color));
        vertices.Add(new Vertex(new Vector3(max.X, min.Y, 0), new Vector2(uv.Max.X, uv.Y), color));
    }

    internal void Clear() => vertices.Clear();

    /// <summary>
    /// Multiplies the stored colours, so a second call without refilling tints twice.
    /// </summary>
    internal void Tint(Color tint)
    {
        foreach (ref var vertex in Vertices)
            vertex.Color = (Color)vertex.Color * tint;
    }

    /// <param name="origin">In the world; the matrix's own, or near it.</param>
    internal void Paint(
        Painter painter, in Matrix4x4 world, Vector3 origin, Material material, Texture? texture, Stencil stencil)
    {
        var local = Vertices;
        if (local.IsEmpty)
            return;

        var (right, up) = (world.X.AsVector3(), world.Y.AsVector3());
        var placed = painter.AddQuads(local.Length / 4, material, texture, stencil);
        for (var i = 0; i < local.Length; i++)
        {
            ref var vertex = ref local[i];
            // Local Z is ignored. Unturned and unscaled, with origin (10, 0, 0), a vertex at (2,
            // 3, 0) lands at (12, 3, 0).
            placed[i] = vertex with { Position = origin + right * vertex.Position.X + up * vertex.Position.Y };
        }
    }
}
