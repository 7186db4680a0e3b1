using System.Collections.Immutable;

namespace Qarn.Framework;

// Keeping the targets over the marker boxes. Targets are placed in screen pixels and sized in canvas units.
// Activating one runs scripts, which may change the model: so the lists are read afresh for every box.
public sealed partial class CSFish
{
    /// <summary>The first of the <see cref="box_vertices"/> that count for a "2D" model.</summary>
    private const int FirstFlatCorner = 3;

    private static readonly ImmutableArray<Vector3> box_vertices =
    [
        new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
    ];

    /// <summary>The fish has one hit box, which is moved but neither sized nor hidden.</summary>
    public bool is_small_collider_fish;

    /// <summary>The camera that shows this fish. Targets beyond its near and far planes are hidden.</summary>
    public Camera? fish_camera;

    private Camera? main_camera;
    private Transform[] aim_collider_transforms = [];
    private Transform[] normal_collider_transforms = [];
    private BoxCollider2D?[] collider2ds = [];
    private GameObject?[] aim_collider2ds = [];

    private Camera SharedCamera =>
        EngineObject.Exists(fishing_camera) ? fishing_camera : throw Lacks("camera: set CSFishMgr's fishing_camera");

    /// <summary>
    /// Takes scene objects: a hit box for each "normal_box" of the model, then a target for each "aim_box".
    /// </summary>
    public void set_collider2ds(LuaTableRef tbl_collider2ds)
    {
        var targets = (GameObject?[])tbl_collider2ds.ToArray(typeof(GameObject));
        var boxes = normal_collider_transforms.Length;
        collider2ds = [.. targets.Take(boxes).Select(t => Util.is_legal(t) ? t.GetComponent<BoxCollider2D>() : null)];
        aim_collider2ds = [.. targets.Skip(boxes)];
    }

    public void update_aim_collider2d()
    {
        for (var i = 0; i < aim_collider_transforms.Length; i++)
        {
            var box = aim_collider_transforms[i];
            var ownCamera = EngineObject.Exists(fish_camera) ? fish_camera : null;
            var point = (ownCamera ?? SharedCamera).WorldToScreenPoint(box.Position);
            if (i >= aim_collider2ds.Length || aim_collider2ds[i] is not { IsDestroyed: false } target)
                throw Lacks($"target for aim_box {i + 1}");

            target.Transform.Position = point with { Z = 0 };
            var isPartShown = box.Parent?.GameObject.ActiveInHierarchy ?? true;
            target.SetActive(isPartShown && (ownCamera is null || Sees(ownCamera, point)));
        }
    }

    public void update_normal_collider2d()
    {
        if (is_small_collider_fish)
        {
            MoveSmallHitBox();
            return;
        }

        for (var i = 0; i < normal_collider_transforms.Length && i < collider2ds.Length; i++)
        {
            if (collider2ds[i] is not { IsDestroyed: false } hitBox)
                throw Lacks($"BoxCollider2D for normal_box {i + 1}");
            if (scale_factor == 0)
                throw Lacks("canvas scale: set CSFishMgr's scale_factor");

            var box = normal_collider_transforms[i].LocalToWorld;
            var corners = box_vertices.AsSpan()[(Is2D ? FirstFlatCorner : 0)..];
            var (min, max, isSeen) =
                EngineObject.Exists(fish_camera) ? Project(box, corners, fish_camera) : MapOntoCanvas(box, corners);

            hitBox.Size = (max - min) / scale_factor;
            hitBox.Transform.Position = new Vector3((min + max) / 2, 0);
            hitBox.GameObject.SetActive(isSeen);
        }
    }

    private static bool Sees(Camera camera, Vector3 screenPoint) =>
        screenPoint.Z >= camera.NearClipPlane && screenPoint.Z <= camera.FarClipPlane;

    private static (Vector2 Min, Vector2 Max, bool IsSeen) Project(
        in Matrix4x4 box, ReadOnlySpan<Vector3> corners, Camera camera)
    {
        var projection = camera.ScreenProjection.From(box);
        var (min, max, isSeen) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity, false);
        foreach (var corner in corners)
        {
            var point = projection.Project(corner);
            (min, max) = (Vector3.MinNative(min, point), Vector3.MaxNative(max, point));
            isSeen = isSeen || Sees(camera, point);
        }

        return (min.AsVector2(), max.AsVector2(), isSeen);
    }

    /// <summary>The pond seen from above: x and z are canvas units from the canvas's middle.</summary>
    private (Vector2 Min, Vector2 Max, bool IsSeen) MapOntoCanvas(in Matrix4x4 box, ReadOnlySpan<Vector3> corners)
    {
        var viewport = EngineObject.Exists(main_camera) ? main_camera.Rect : throw Lacks("main camera since its reset");
        var middle = new Vector2(canvas_width, canvas_height) / 2 / viewport.Size;

        var (min, max) = (Vector2.PositiveInfinity, Vector2.NegativeInfinity);
        foreach (var corner in corners)
        {
            var world = Vector3.Transform(corner, box);
            var point = scale_factor * (middle + new Vector2(world.X, world.Z) * (inverse ? -1 : 1));
            (min, max) = (Vector2.MinNative(min, point), Vector2.MaxNative(max, point));
        }

        return (min, max, true);
    }

    private void MoveSmallHitBox()
    {
        var box = normal_collider_transforms is [var first, ..] ? first : throw Lacks("normal_box");
        var point = SharedCamera.WorldToScreenPoint(box.Position);
        if (collider2ds is [{ IsDestroyed: false } hitBox, ..])
            hitBox.Transform.Position = point with { Z = 0 };
    }

    private Transform[] FindMarkers(string name) =>
        [.. FindInModel<MeshCollider>().Where(marker => marker.Name == name).Select(marker => marker.Transform)];
}
