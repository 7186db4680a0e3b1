/*
 * Gives scripts component and asset classes that add nothing of their own to a frame. The base
 * class decides what each one must supply: plain components and assets declare no members, while
 * the skinned renderer and InertGraphic override the drawing members of their bases with null or
 * empty bodies. Widgets share one RectTransform requirement, stated on InertWidget.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

// Types that scripts may name, and that have no behaviour here. Each is of the right kind, so that a component can be
// added, found and cloned, and an asset can be asked for.

public sealed class Animation : Component;

public sealed class AudioSource : Component;

public sealed class CanvasGroup : Component;

public sealed class EventTrigger : Component;

public sealed class InAppWebView : Component;

public sealed class OutlineEffect : Component;

public sealed class PositionConstraint : Component;

public sealed class PostProcessingLayer : Component;

public sealed class PostProcessingVolume : Component;

[SuppressMessage("Naming", "CA1707", Justification = "Scripts know the type by this name.")]
public sealed class Skeletal_SceneAnimation : Component;

public sealed class Skybox : Component;

public sealed class TextMesh : Component;

public sealed class ContentSizeFitter : InertWidget;

public sealed class HorizontalLayoutGroup : InertWidget;

public sealed class InputField : InertWidget;

[SuppressMessage("Naming", "CA1707", Justification = "Scripts know the type by this name.")]
public sealed class SdfText_InputField : InertWidget;

public sealed class Slider : InertWidget;

public sealed class Toggle : InertWidget;

public sealed class VerticalLayoutGroup : InertWidget;

public sealed class CanvasParticles : InertGraphic;

[SuppressMessage("Naming", "CA1707", Justification = "Scripts know the type by this name.")]
public sealed class Skeletal_UIGraphic : InertGraphic;

public sealed class AudioClip : EngineObject;

public sealed class BillboardAsset : EngineObject;

public sealed class LocalizationAsset : EngineObject;

[SuppressMessage("Naming", "CA1711", Justification = "Scripts know the type by this name.")]
public sealed class ShaderVariantCollection : EngineObject;

/// <summary>
/// The values are 0 and 1, so they cannot be combined as flags: Layout | Meshes is just Meshes.
/// </summary>
public enum CanvasUpdateStages
{
    Layout,
    Meshes,
}

public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>
    /// Null says that there is no box at all; a default Bounds would be a point at the origin.
    /// </summary>
    private protected override Bounds? WorldBounds => null;

    /// <summary>
    /// Leaves the painter untouched, so nothing is drawn whatever the material.
    /// </summary>
    private protected override void Paint(Painter painter, Material material)
    {
    }
}

[RequiresComponent(typeof(RectTransform))]
public abstract class InertWidget : Component;

public abstract class InertGraphic : Graphic
{
    private protected override Texture? MainTexture => null;

    /// <summary>
    /// Adds no quads, so the mesh stays as the caller passed it in.
    /// </summary>
    protected override void PopulateMesh(QuadMesh mesh)
    {
    }
}
