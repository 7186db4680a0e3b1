namespace Qarn.Engine;

/// <summary>A box in its object's own space, so that it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    [Saved]
    public Vector3 Center
    {
        get;
        set => Reshape(ref field, Finite.Check(value));
    }

    [Saved]
    public Vector3 Size
    {
        get;
        set => Reshape(ref field, Finite.Check(value));
    } = Vector3.One;

    private protected override Bounds LocalBounds => new(Center, Vector3.Abs(Size) / 2);

    private protected override void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld) =>
        hulls[0].SetBox(LocalBounds, toWorld, Owner.Node.WorldRotation);
}
