namespace Qarn.Engine;

/// <summary>
/// What 3D and 2D colliders share. A setter only notes the change: the shape is placed in the world when a step or a
/// cast asks for it, and its pieces only when something has come within its bounds.
/// </summary>
public abstract class ColliderBase : Component
{
    private const int Never = 0;

    private Aabb bounds;
    private Hull[] hulls = [];
    private Contact? firstContact;
    private int boundsVersion = Never;
    private int hullsVersion = Never;

    private protected ColliderBase()
    {
    }

    /// <summary>A trigger reports what overlaps it and stops nothing.</summary>
    [Saved]
    public bool IsTrigger { get; set; }

    /// <summary>The body that carries the collider. It is known only while a step moves things.</summary>
    internal RigidBodyBase? Body { get; set; }

    internal Vector3 Motion => Body?.Motion ?? Vector3.Zero;

    internal ref Contact? FirstContact => ref firstContact;

    internal ref readonly Aabb Bounds
    {
        get
        {
            if (CatchUp(ref boundsVersion))
                bounds = HullCount == 0 ? Aabb.Empty : Aabb.Of(LocalBounds.Transform(ToWorld));
            return ref bounds;
        }
    }

    internal ReadOnlySpan<Hull> Hulls
    {
        get
        {
            if (CatchUp(ref hullsVersion))
            {
                Array.Resize(ref hulls, HullCount);
                PlaceHulls(hulls, ToWorld);
            }

            return hulls;
        }
    }

    private protected virtual Matrix4x4 ToWorld => Owner.Node.World;

    private protected virtual int HullCount => 1;

    private protected abstract Bounds LocalBounds { get; }

    internal abstract void Deliver(in ContactMessage message, GameObject receiver);

    /// <summary>Ends the contacts now, while those who hear of it can still ask who this was.</summary>
    private protected override void Deactivated()
    {
        while (firstContact is not null)
            firstContact.End();
    }

    private protected abstract void PlaceHulls(Span<Hull> hulls, in Matrix4x4 toWorld);

    private protected void Reshape<T>(ref T setting, T value)
    {
        ThrowIfDestroyed();
        setting = value;
        boundsVersion = hullsVersion = Never;
    }

    /// <summary>Answers whether what was worked out at that version is out of date.</summary>
    private bool CatchUp(ref int version)
    {
        var known = version;
        version = Owner.Node.WorldVersion;
        return version != known;
    }
}
