namespace Qarn.Engine;

/// <summary>The 2D form of <see cref="Collision"/>.</summary>
public readonly record struct Collision2D(Collider2D Collider, Vector2 Normal, Vector2 RelativeVelocity)
{
    public GameObject GameObject => Collider.Owner;
}
