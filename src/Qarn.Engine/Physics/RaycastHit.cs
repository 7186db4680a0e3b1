namespace Qarn.Engine;

/// <summary>What a cast has hit; all zero if nothing.</summary>
/// <param name="Point">Where on the collider, in the world.</param>
/// <param name="Distance">How far the ray or the box had come.</param>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform? Transform => Collider?.Transform;
}
