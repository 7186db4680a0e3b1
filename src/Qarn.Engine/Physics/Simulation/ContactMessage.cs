namespace Qarn.Engine;

internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>A contact as one of its colliders sees it, which turns it into the 3D or the 2D callback.</summary>
internal readonly record struct ContactMessage(
    ContactPhase Phase, bool IsTrigger, ColliderBase Other, Vector3 Normal, Vector3 RelativeVelocity);
