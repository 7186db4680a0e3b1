/*
 * Casts become hulls here: Raycast makes a single point, BoxCast a turned box, and both leave the
 * search for the nearest hit to Cast.Nearest. The settings are read when they are needed, so a
 * change shows in the next cast or step. Step advances the 3D simulation and then the 2D one, each
 * with its own type of collider and body.
 */
namespace Qarn.Engine;

/// <summary>
/// The settings of physics, and casts against the 3D colliders where they now stand. A cast does not hit a collider
/// in which it starts.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but <see cref="Layers.NoRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.NoRaycast);

    private static readonly GameLocal<Vector3> GravitySetting = new(() => new Vector3(0, -9.81f, 0));
    private static readonly GameLocal<bool> TriggerSetting = new(() => true);
    private static readonly GameLocal<Simulation<Collider, RigidBody>> Space = new(() => new());
    private static readonly GameLocal<Simulation<Collider2D, RigidBody2D>> Plane = new(() => new());

    /// <summary>For 3D and 2D bodies alike.</summary>
    public static Vector3 Gravity
    {
        get => GravitySetting.Value;
        set => GravitySetting.Value = Finite.Check(value);
    }

    public static bool QueriesHitTriggers
    {
        get => TriggerSetting.Value;
        set => TriggerSetting.Value = value;
    }

    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var point = default(Hull);
        point.SetPoint(ray.Origin);
        return Cast.Nearest(point, ray.Direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    public static bool BoxCast(
        Vector3 center,
        Vector3 halfExtents,
        Vector3 direction,
        out RaycastHit hit,
        Quaternion orientation,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var path = new Ray(center, direction);
        // A quaternion of length 0, such as the default one, would become NaN if normalized, so it
        // counts as no rotation.
        var rotation = Finite.Check(orientation.Length()) > 0 ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        var placement = Matrix4x4.CreateFromQuaternion(rotation) with { Translation = path.Origin };

        var box = default(Hull);
        // The bounds are centred on zero because the placement already holds the centre; given in
        // both, it would count twice.
        box.SetBox(new Bounds(Vector3.Zero, Finite.Check(halfExtents)), placement, rotation);
        return Cast.Nearest(box, path.Direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    internal static void Step()
    {
        Space.Value.Step();
        Plane.Value.Step();
    }

    /// <summary>
    /// Ignore ends up false, as it equals neither value compared; UseGlobal takes the setting as it
    /// stands at the time of the cast.
    /// </summary>
    private static bool HitsTriggers(QueryTriggerInteraction rule) =>
        rule == QueryTriggerInteraction.UseGlobal ? QueriesHitTriggers : rule == QueryTriggerInteraction.Collide;
}
