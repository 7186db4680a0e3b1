namespace Qarn.Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on its object draws.</summary>
public sealed class MeshFilter : Component
{
    [Saved]
    public Mesh? Mesh { get; set; }
}
