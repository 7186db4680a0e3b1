namespace Qarn.Engine;

/// <summary>A rectangle in its object's own space, so that it turns and scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Saved]
    public Vector2 Size
    {
        get;
        set => Reshape(ref field, Finite.Check(value));
    } = Vector2.One;

    private protected override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Vector2.Abs(Size) / 2, 0));

    private protected override void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld)
    {
        var (x, y) = (Size.X / 2, Size.Y / 2);
        hulls[0].SetOutline(
        [
            Place(new(-x, -y), toWorld), Place(new(x, -y), toWorld),
            Place(new(x, y), toWorld), Place(new(-x, y), toWorld),
        ]);
    }
}
