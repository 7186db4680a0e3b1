/*
 * Supplies the base renderer with the bounds it culls by, and paints the filter's mesh with the
 * object's world matrix.
 */
namespace Qarn.Engine;

[RequiresComponent(typeof(MeshFilter))]
public sealed class MeshRenderer : Renderer
{
    private protected override Bounds? WorldBounds => Mesh?.Bounds.Transform(Owner.Node.World);

    private protected override Material DefaultMaterial => DefaultMaterials.Lit;

    /// <summary>
    /// Null without a filter or with a destroyed mesh, so bounds are null too.
    /// </summary>
    private Mesh? Mesh => Owner.GetComponent<MeshFilter>()?.Mesh is { IsDestroyed: false } mesh ? mesh : null;

    private protected override void Paint(Painter painter, Material material)
    {
        if (Mesh is { } mesh)
            painter.DrawMesh(mesh, material, Owner.Node.World);
    }
}
