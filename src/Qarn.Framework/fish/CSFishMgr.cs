namespace Qarn.Framework;

/// <summary>
/// Updates the registered fish, each at its own interval, and holds what they need to find the screen.
/// </summary>
public sealed class CSFishMgr : ScriptComponent, IUpdate
{
    private static readonly GameLocal<CSFishMgr?> instance = new();

    /// <summary>Projects the fish that have no camera of their own.</summary>
    public Camera? fishing_camera;

    /// <summary>The size of the canvas that holds the hit targets, in its own units.</summary>
    public float canvas_width;

    /// <inheritdoc cref="canvas_width"/>
    public float canvas_height;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scale_factor;

    private readonly List<CSFish?> working_fishes = [];

    /// <summary>Made when first asked for, and again after it has been destroyed.</summary>
    public static CSFishMgr Instance => Util.is_legal(instance.Value) ? instance.Value : instance.Value = Create();

    public void AddFishForUpdate(CSFish? csFish) => working_fishes.Add(csFish);

    public void RemoveFromUpdate(CSFish? csFish)
    {
        if (csFish is not null && working_fishes.IndexOf(csFish) is >= 0 and var index)
            RemoveAt(index);
    }

    void IUpdate.Update()
    {
        var now = Time.Now;

        // Backwards, so that a hook can remove fish: an entry swapped into a place still to come has either had its
        // turn, and its time stamp says so, or still gets it. The list may have shrunk to below the walk.
        for (var i = working_fishes.Count - 1; i >= 0; i = Math.Min(i, working_fishes.Count) - 1)
        {
            if (working_fishes[i] is not { } fish)
            {
                RemoveAt(i);
            }
            else if (now - fish.last_update_time > fish.update_interval)
            {
                fish.last_update_time = now;
                Log.Guard(fish, static f => f.update());
            }
        }
    }

    private static CSFishMgr Create()
    {
        var host = new GameObject(nameof(CSFishMgr));
        if (GameObject.Find("SceneGlobalObject") is { } parent)
            parent.AddChild(host);
        else
            host.KeepAcrossScenes();
        return host.AddComponent<CSFishMgr>();
    }

    private void RemoveAt(int index)
    {
        working_fishes[index] = working_fishes[^1];
        working_fishes.RemoveAt(working_fishes.Count - 1);
    }
}
