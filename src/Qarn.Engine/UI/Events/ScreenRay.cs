namespace Qarn.Engine;

/// <summary>The line of sight through a screen point: a camera's, or straight into the screen for an overlay.</summary>
/// <param name="Nearest">How far along the line a thing must lie to be seen.</param>
internal readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction, float Nearest)
{
    public static ScreenRay Through(Vector2 point, Camera? camera)
    {
        if (!EngineObject.Exists(camera))
            return new ScreenRay(new Vector3(point, 0), Vector3.UnitZ, float.NegativeInfinity);

        var near = camera.ScreenToWorldPoint(new Vector3(point, camera.NearClipPlane));
        return new ScreenRay(near, camera.ScreenToWorldPoint(new Vector3(point, camera.FarClipPlane)) - near, 0);
    }

    public bool Hits(TransformNode node) =>
        node.Rectangle is { } rectangle && Meets(node, out var point) && rectangle.Rect.Contains(point);

    /// <summary>
    /// Finds where the line meets the object's x-y plane. No matrix is inverted, so a z scale of 0 is fine.
    /// </summary>
    public bool Meets(TransformNode node, out Vector2 localPoint)
    {
        ref readonly var world = ref node.World;
        var (right, up) = (world.X.AsVector3(), world.Y.AsVector3());
        var normal = Vector3.Cross(right, up);
        var offset = Origin - world.Translation;
        var distance = -Vector3.Dot(offset, normal) / Vector3.Dot(Direction, normal);
        offset += Direction * distance;

        var x = Vector3.Dot(Vector3.Cross(offset, up), normal);
        var y = Vector3.Dot(Vector3.Cross(right, offset), normal);
        var point = new Vector2(x, y) / normal.LengthSquared();
        var meets = distance >= Nearest && float.IsFinite(point.X + point.Y);
        localPoint = meets ? point : default;
        return meets;
    }
}
