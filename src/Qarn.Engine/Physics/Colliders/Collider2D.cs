namespace Qarn.Engine;

/// <summary>A shape in the world's x-y plane, whatever its object's depth. It meets only other 2D colliders.</summary>
public abstract class Collider2D : ColliderBase
{
    private protected Collider2D()
    {
    }

    /// <summary>Moves the shape within its object.</summary>
    [Saved]
    public Vector2 Offset
    {
        get;
        set => Reshape(ref field, Finite.Check(value));
    }

    private protected sealed override Matrix4x4 ToWorld
    {
        get
        {
            ref readonly var m = ref Owner.Node.World;
            return new Matrix4x4(new Matrix3x2(
                m.M11, m.M12,
                m.M21, m.M22,
                m.M41 + Offset.X * m.M11 + Offset.Y * m.M21, m.M42 + Offset.X * m.M12 + Offset.Y * m.M22));
        }
    }

    private protected static Vector3 Place(Vector2 point, in Matrix4x4 toWorld) =>
        new(Vector2.Transform(point, toWorld), 0);
}
