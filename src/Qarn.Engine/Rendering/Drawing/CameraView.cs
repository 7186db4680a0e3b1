using System.Runtime.Intrinsics;

namespace Qarn.Engine;

/// <summary>Where a camera stands and what it can see, fixed for as long as it draws.</summary>
internal sealed class CameraView(Camera camera)
{
    // The four sides of the view as planes, one plane to a lane, so that a box is tested against all at once.
    private Vector4 sidesX, sidesY, sidesZ, sidesW;
    private Vector4 near, far;

    public Camera Camera => camera;

    public Vector3 Position { get; private set; }

    public Vector3 Right { get; private set; }

    public Vector3 Up { get; private set; }

    public Vector3 Forward { get; private set; }

    public Matrix4x4 WorldToClip { get; private set; }

    /// <summary>How far in front of the camera a point is.</summary>
    public float DistanceTo(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>False if the box is certainly out of sight.</summary>
    public bool Sees(in Bounds box)
    {
        var (c, e) = box;
        var inside = sidesX * c.X + sidesY * c.Y + sidesZ * c.Z + sidesW
            + Vector4.Abs(sidesX) * e.X + Vector4.Abs(sidesY) * e.Y + Vector4.Abs(sidesZ) * e.Z;
        return Vector128.GreaterThanOrEqualAll(inside.AsVector128(), Vector128<float>.Zero)
            && Reaches(near) && Reaches(far);

        bool Reaches(Vector4 plane) =>
            Vector4.Dot(plane, new Vector4(c, 1)) + Vector3.Dot(Vector3.Abs(plane.AsVector3()), e) >= 0;
    }

    public void Update()
    {
        var transform = camera.Transform;
        (Position, Right, Up, Forward) = (transform.Position, transform.Right, transform.Up, transform.Forward);
        WorldToClip = camera.WorldToCameraMatrix * camera.ProjectionMatrix;

        // A point is in view where each of its clip coordinates lies between -w and w.
        var clip = Matrix4x4.Transpose(WorldToClip);
        var sides = Matrix4x4.Transpose(
            Matrix4x4.Create(clip.W + clip.X, clip.W - clip.X, clip.W + clip.Y, clip.W - clip.Y));
        (sidesX, sidesY, sidesZ, sidesW) = (sides.X, sides.Y, sides.Z, sides.W);
        (near, far) = (clip.W + clip.Z, clip.W - clip.Z);
    }
}
