namespace Qarn.Framework;

/// <summary>
/// The part of a fish that runs too often to be left to scripts: it turns the model along its path, and keeps the
/// fish's targets on the screen over the marker boxes inside the model.
/// </summary>
public sealed partial class CSFish
{
    private static readonly GameLocal<CSFishMgr> cSFishMgr = new(() => CSFishMgr.Instance);

    /// <summary>The object that is turned and mirrored. While it is inactive, the fish is not updated.</summary>
    public GameObject? fish;

    public CardinalSplineTo? cardinal_spline_to;

    /// <summary>"2D" or "3D". Set it before <see cref="swim_fish"/>.</summary>
    public string? fish_model_type;

    /// <summary>Set for the players across the table, who see the pond turned round.</summary>
    public bool inverse;

    /// <summary>Seconds between two updates, and the step by which each takes a roll or a turn forward.</summary>
    public float update_interval;

    public float last_update_time;

    private GameObject? _swim_fish;
    private Callback? before_update;
    private Callback? end_update;

    public CSFish() => reset_datas();

    public delegate void Callback();

    /// <summary>The model. Its mesh colliders named "aim_box" and "normal_box" are the marker boxes.</summary>
    public GameObject? swim_fish
    {
        get => _swim_fish;
        set
        {
            if (value == _swim_fish)
                return;

            _swim_fish = value;
            aim_collider_transforms = FindMarkers("aim_box");
            normal_collider_transforms = FindMarkers("normal_box");
            renderers = Is3D ? FindInModel<Renderer>() : [];
        }
    }

    public Callback? BeforeUpdate
    {
        set => before_update = value;
    }

    public Callback? EndUpdate
    {
        set => end_update = value;
    }

    public Camera? fishing_camera => cSFishMgr.Value.fishing_camera;

    public float canvas_width => cSFishMgr.Value.canvas_width;

    public float canvas_height => cSFishMgr.Value.canvas_height;

    public float scale_factor => cSFishMgr.Value.scale_factor;

    // A model of any other type turns like a solid one, but its materials are not told which way it faces.
    private bool Is2D => fish_model_type == "2D";

    private bool Is3D => fish_model_type == "3D";

    public static CSFish CreateInstance() => new();

    /// <summary>Makes a fish from a pool ready for a new path.</summary>
    public void reset_datas()
    {
        cSFishMgr.Value = CSFishMgr.Instance;
        (last_swim_direction, rotation_time, rotation_speed, last_update_time) = (0, 0, 0, 0);
        (is_swim_stay, is_small_collider_fish) = (false, false);
        swim_up = Vector3.UnitY;
        main_camera = Camera.Main;
        if (Util.is_legal(cardinal_spline_to))
            cardinal_spline_to.ResetData();
    }

    public void update()
    {
        if (!EngineObject.Exists(fish) || !fish.ActiveInHierarchy)
            return;

        before_update.IfAlive()?.Invoke();

        // The hook may have destroyed the fish, which is no error.
        if (!EngineObject.Exists(fish))
            return;

        on_change_rotate();
        update_aim_collider2d();
        update_normal_collider2d();
        end_update.IfAlive()?.Invoke();
    }

    private T[] FindInModel<T>()
        where T : Component =>
        Util.is_legal(_swim_fish) ? [.. _swim_fish.GetComponentsInChildren<T>(includeInactive: true)] : [];

    private InvalidOperationException Lacks(string what) =>
        new(Util.is_legal(fish) ? $"The fish \"{fish.Name}\" has no {what}." : $"The fish has no {what}.");
}
