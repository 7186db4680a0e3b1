namespace Qarn.Engine;

/// <summary>
/// Draws the graphics below it in the tree's order, parents before children. The outermost canvas of a tree is its
/// root: it says where all of them are drawn and, unless that is in the world, is itself laid over the screen.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed partial class Canvas : SortedComponent, IDrawable, IOverlay
{
    private readonly CanvasContent content = new();

    /// <summary>Has a nested canvas drawn by its own layer and order, free of masks, and not in its turn.</summary>
    [Saved]
    public bool OverrideSorting { get; set; }

    public Canvas RootCanvas => Outer?.RootCanvas ?? this;

    /// <summary>The camera through which the pointer meets the canvas; none for an overlay.</summary>
    public Camera? EventCamera => RootCanvas switch
    {
        { IsOverlay: true } => null,
        var root => root.WorldCamera ?? Camera.Main,
    };

    DrawOrder? IOverlay.OverlayOrder => StandsAlone && RootCanvas.IsOverlay ? OrderAt(0) : null;

    /// <summary>Whether the canvas is shown, and not as a part of the one above it.</summary>
    internal bool StandsAlone => IsShown && (OverrideSorting || Outer is null);

    internal bool IsOverlay =>
        RenderMode == RenderMode.Overlay || (RenderMode == RenderMode.Camera && WorldCamera is null);

    private Canvas? Outer => Above(Owner.Node.Parent);

    private bool IsShown => IsActiveAndEnabled && (Outer?.IsShown ?? true);

    DrawOrder? IDrawable.OrderIn(CameraView view)
    {
        var root = RootCanvas;
        var isSeen = root.RenderMode == RenderMode.World || (!root.IsOverlay && root.WorldCamera == view.Camera);
        return isSeen && StandsAlone ? OrderAt(view.DistanceTo(Owner.Node.WorldPosition)) : null;
    }

    void IPaintable.Paint(Painter painter) => content.Paint(painter, RootCanvas.Pixels);

    /// <summary>The nearest canvas at or above a place in the tree.</summary>
    internal static Canvas? Above(TransformNode? node) => node?.Owner.GetComponentInParent<Canvas>();

    /// <summary>Follows the size of the screen and the cameras' movements.</summary>
    internal static void FitAll()
    {
        foreach (var canvas in Scene.Live<Canvas>())
            Log.Guard(canvas, static c => c.Fit());
    }

    /// <summary>Rebuilds the meshes of the graphics that have changed.</summary>
    internal static void PrepareAll()
    {
        FitAll();
        do
        {
            foreach (var canvas in Scene.Live<Canvas>())
                canvas.Gather().Rebuild(canvas.ScaleFactor);
        }
        while (GlyphAtlas.RenewIfFull());
    }

    internal DrawOrder OrderAt(float distance) => new(SortingLayerID, SortingOrder, distance);

    /// <summary>What the canvas draws as the tree now stands.</summary>
    internal CanvasContent Gather()
    {
        content.Gather(StandsAlone ? this : null);
        return content;
    }

    private protected override void Activated() => Fit();

    private protected override void Deactivated() => content.Gather(null);
}
