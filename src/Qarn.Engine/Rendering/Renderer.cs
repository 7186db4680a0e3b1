namespace Qarn.Engine;

/// <summary>A component that cameras draw with a material.</summary>
public abstract class Renderer : SortedComponent, IDrawable
{
    private static readonly GameLocal<List<Renderer>> InSight = new(() => []);

    private Material? ownMaterial;
    private int lastSeenFrame;
    private bool listed;

    private protected Renderer()
    {
    }

    /// <summary>The material as it is, perhaps shared with other renderers. None means a built-in one.</summary>
    [Saved]
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: the first read puts a copy in the shared one's place.</summary>
    public Material Material
    {
        get
        {
            ThrowIfDestroyed();
            if (ownMaterial != SharedMaterial || !Exists(ownMaterial))
                SharedMaterial = ownMaterial = new Material(MaterialInUse);
            return ownMaterial;
        }

        set => SharedMaterial = ownMaterial = value;
    }

    /// <summary>Whether any camera saw the renderer in the last frame that was drawn.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>A box in world space round all that would be drawn, or null if there is nothing to draw.</summary>
    private protected abstract Bounds? WorldBounds { get; }

    private protected virtual Material DefaultMaterial => DefaultMaterials.Sprite;

    private Material MaterialInUse => Exists(SharedMaterial) ? SharedMaterial : DefaultMaterial;

    DrawOrder? IDrawable.OrderIn(CameraView view)
    {
        if (WorldBounds is not { } bounds || !view.Sees(bounds))
            return null;

        lastSeenFrame = Time.Frame;
        if (!listed)
            InSight.Value.Add(this);
        listed = true;
        return new DrawOrder(SortingLayerID, SortingOrder, view.DistanceTo(bounds.Center), MaterialInUse.IsOpaque);
    }

    void IPaintable.Paint(Painter painter) => Paint(painter, MaterialInUse);

    /// <summary>Tells the objects whose renderers have come into sight in this frame, or gone out of it.</summary>
    internal static void AnnounceVisibility()
    {
        var (renderers, frame, kept) = (InSight.Value, Time.Frame, 0);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            renderer.listed = renderer.lastSeenFrame == frame;
            if (renderer.listed && kept++ != i)
                renderers[kept - 1] = renderer;
            if (renderer.listed != renderer.IsVisible)
                renderer.SetVisible(renderer.listed);
        }

        renderers.RemoveRange(kept, renderers.Count - kept);
    }

    /// <summary>Scripts have run since <see cref="WorldBounds"/> was read, so there may be nothing left.</summary>
    private protected abstract void Paint(Painter painter, Material material);

    private void SetVisible(bool visible)
    {
        // Not by Send: an object that went out of sight by being deactivated must hear of it too.
        IsVisible = visible;
        foreach (var component in Owner.Components)
        {
            if (visible)
                component.Call<IOnBecameVisible>(static c => c.OnBecameVisible());
            else
                component.Call<IOnBecameInvisible>(static c => c.OnBecameInvisible());
        }
    }
}
