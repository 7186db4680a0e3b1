namespace Qarn.Engine;

/// <summary>
/// Something that a canvas draws in a rectangle. Its mesh is rebuilt when its look changes, not when it moves.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
[RequiresComponent(typeof(CanvasRenderer))]
public abstract class Graphic : Component, ITinted
{
    private readonly QuadMesh mesh = new();
    private CanvasRenderer? renderer;
    private Material? ownMaterial;
    private Color buttonTint = Color.White;
    private bool dirty;
    private Circumstances built;

    private protected Graphic()
    {
    }

    [Saved]
    public Color Color { get; set => Change(ref field, value); } = Color.White;

    /// <summary>False lets the pointer through to what lies behind.</summary>
    [Saved]
    public bool RaycastTarget { get; set; } = true;

    /// <inheritdoc cref="Renderer.SharedMaterial"/>
    [Saved]
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// A material that is this graphic's alone: the first read puts a copy in the shared one's place.
    /// </summary>
    public Material Material
    {
        get => ownMaterial == SharedMaterial && Exists(ownMaterial)
            ? ownMaterial
            : Material = new Material(MaterialInUse);
        set => SharedMaterial = ownMaterial = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas at or above the object. Without one, nothing is drawn.</summary>
    public Canvas? Canvas => Canvas.Above(GameObject.Node);

    private protected static Rect WholeTexture => new(0, 0, 1, 1);

    /// <summary>That of the canvas for which the mesh is being built.</summary>
    private protected float PixelsPerUnit => built.PixelsPerUnit;

    /// <summary>What the mesh is drawn with. With none, the material's main texture is, or else white.</summary>
    private protected abstract Texture? MainTexture { get; }

    /// <summary>An asset that the mesh depends on, and that can be replaced or destroyed without a word.</summary>
    private protected virtual EngineObject? Source => null;

    private protected virtual bool SnapsToPixels => false;

    private Material MaterialInUse => Exists(SharedMaterial) ? SharedMaterial : DefaultMaterials.Sprite;

    /// <summary>Has the mesh rebuilt before it is next drawn.</summary>
    public virtual void SetVerticesDirty() => dirty = true;

    /// <summary>Shows the state of a button, over the graphic's own settings.</summary>
    internal virtual void Dress(Color tint, Sprite? sprite) => buttonTint = tint;

    internal void RebuildIfChanged(float pixelsPerUnit)
    {
        if (!Exists(renderer))
            renderer = GetComponent<CanvasRenderer>();

        var tint = buttonTint * (renderer?.Color ?? Color.White);
        var now = new Circumstances(RectTransform.Rect, tint, pixelsPerUnit, MainTexture, Source);
        if (!dirty && now == built)
            return;

        (dirty, built) = (false, now);
        mesh.Clear();
        Log.Guard(this, static self => self.PopulateMesh(self.mesh));
        if (tint != Color.White)
            mesh.Tint(tint);
    }

    internal void Paint(Painter painter, Stencil stencil, in PixelGrid? pixels)
    {
        if (!IsActiveAndEnabled || built.Texture is { IsDestroyed: true })
            return;

        // An invisible graphic that only catches the pointer is often as large as the screen.
        if (built.Tint.A * Color.A <= 0 && stencil.Change == 0)
            return;

        ref readonly var world = ref Owner.Node.World;
        var origin = SnapsToPixels && pixels is { } grid ? grid.Snap(world.Translation) : world.Translation;
        mesh.Paint(painter, world, origin, MaterialInUse, built.Texture, stencil);
    }

    /// <summary>Fills an empty mesh. It must not change the scene.</summary>
    protected abstract void PopulateMesh(QuadMesh mesh);

    private protected override void Activated() => SetVerticesDirty();

    private protected void Change<T>(ref T setting, T value)
    {
        ThrowIfDestroyed();
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        SetVerticesDirty();
    }

    /// <summary>What a mesh depends on besides the graphic's own settings.</summary>
    private readonly record struct Circumstances(
        Rect Rect, Color Tint, float PixelsPerUnit, Texture? Texture, EngineObject? Source);
}
