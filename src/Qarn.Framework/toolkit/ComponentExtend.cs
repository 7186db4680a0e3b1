namespace Qarn.Framework;

/// <summary>Typed getters that scripts call as methods of any component.</summary>
public static class ComponentExtend
{
    public static CanvasRenderer? GetComponent_CanvasRenderer(this Component component) =>
        component.GetComponent<CanvasRenderer>();

    public static RectTransform? GetComponent_RectTransform(this Component component) =>
        component.GetComponent<RectTransform>();

    public static CanvasScaler? GetComponent_CanvasScaler(this Component component) =>
        component.GetComponent<CanvasScaler>();
}
