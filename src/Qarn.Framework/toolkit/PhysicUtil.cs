namespace Qarn.Framework;

/// <summary>The engine's casts. Scripts receive the hit as a second result.</summary>
public static class PhysicUtil
{
    public static bool Raycast(
        Ray ray,
        out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Physics.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool BoxCast(
        Vector3 center,
        Vector3 halfExtents,
        Vector3 direction,
        out RaycastHit hitInfo,
        Quaternion orientation,
        float maxDistance,
        int layerMask) =>
        Physics.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask);
}
