namespace Qarn.Engine;

/// <summary>
/// Rotations in the engine's space: x right, y up, z forward. Angles are in degrees, and Euler angles turn about
/// z, then x, then y.
/// </summary>
public static class Rotations
{
    // Squared lengths below this have no direction worth following.
    private const float Tiny = 1e-20f;

    public static Quaternion FromEuler(Vector3 angles)
    {
        var radians = Vector3.DegreesToRadians(angles);
        return Quaternion.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
    }

    /// <summary>Euler angles of the rotation, each from 0 up to 360.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var level = MathF.Sqrt(m.M31 * m.M31 + m.M33 * m.M33);
        var pitch = MathF.Atan2(-m.M32, level);

        // Looking straight up or down, y and z turn about the same axis: y takes it all.
        var (yaw, roll) = level > 1e-4f
            ? (MathF.Atan2(m.M31, m.M33), MathF.Atan2(m.M12, m.M22))
            : (MathF.Atan2(-m.M13, m.M11), 0);
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));

        static float Wrap(float radians) => (float.RadiansToDegrees(radians) + 360) % 360;
    }

    /// <summary>A turn about an axis of any length; none about an axis of no length.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) => axis.LengthSquared() > Tiny
        ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees))
        : Quaternion.Identity;

    /// <summary>The shortest turn that takes one direction to another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (!(lengths > Tiny))
            return Quaternion.Identity;

        var w = lengths + Vector3.Dot(from, to);
        if (w > 1e-6f * lengths)
            return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to) / lengths, w / lengths));

        // Opposite directions: half a turn about any axis across them, the vertical one if it will do.
        var level = from.X * from.X + from.Z * from.Z > 1e-6f * from.LengthSquared();
        return AngleAxis(180, Vector3.Cross(from, Vector3.Cross(level ? Vector3.UnitY : Vector3.UnitX, from)));
    }

    /// <summary>
    /// The rotation that looks along a direction, with its top as near to <paramref name="up"/> as can be.
    /// </summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        if (!(forward.LengthSquared() > Tiny))
            return Quaternion.Identity;

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (!(x.LengthSquared() > 1e-10f * up.LengthSquared()))
            return FromTo(Vector3.UnitZ, z);

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(
            new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }
}
