using System.Runtime.CompilerServices;

namespace Qarn.Engine;

/// <summary>A camera's mapping to screen points at one moment, for projecting many points in a row.</summary>
public readonly struct ScreenProjection
{
    // Gives (x * w, y * w, depth, w).
    private readonly Matrix4x4 matrix;

    internal ScreenProjection(in Matrix4x4 matrix) => this.matrix = matrix;

    /// <summary>The same mapping for points given in an object's own space.</summary>
    public ScreenProjection From(in Matrix4x4 localToWorld) => new(localToWorld * matrix);

    /// <summary>Pixels from the lower left, with z the depth. A point level with the eye gives 0, 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Project(Vector3 point)
    {
        var p = Vector4.Transform(point, matrix);
        var scale = MathF.Abs(p.W) > 1e-7f ? 1 / p.W : 0;
        return p.AsVector3() * new Vector3(scale, scale, 1);
    }
}
