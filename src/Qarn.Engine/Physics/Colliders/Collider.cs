namespace Qarn.Engine;

/// <summary>A 3D shape that casts can hit and bodies can touch.</summary>
public abstract class Collider : ColliderBase
{
    private protected Collider()
    {
    }
}
