/*
 * Holds one vertex as CreateMesh and DrawQuads take it; field order is memory order, and normals
 * travel separately.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

[SuppressMessage("Design", "CA1051", Justification = "Plain data in the layout that the device reads.")]
public struct Vertex(Vector3 position, Vector2 uv, Color32 color)
{
    public Vector3 Position = position;
    public Vector2 UV = uv;
    public Color32 Color = color;
}
