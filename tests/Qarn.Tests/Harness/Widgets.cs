namespace Qarn.Tests;

/// <summary>Builds UI objects.</summary>
public static class Widgets
{
    public static Canvas NewCanvas(string name = "Canvas") => new GameObject(name).AddComponent<Canvas>();

    /// <summary>Adds a child whose rectangle is counted from the lower left corner of its parent's.</summary>
    public static T Add<T>(this Component parent, Rect area, string name = "widget")
        where T : Component, new()
    {
        var rectangle = new GameObject(name).AddComponent<RectTransform>();
        rectangle.SetParent(parent.Transform, keepWorldPlacement: false);
        rectangle.AnchorMin = rectangle.AnchorMax = Vector2.Zero;
        (rectangle.OffsetMin, rectangle.OffsetMax) = (area.Min, area.Max);
        return rectangle.GameObject.GetOrAddComponent<T>();
    }

    /// <summary>Adds another component to the same object.</summary>
    public static T With<T>(this Component component)
        where T : Component, new() => component.GameObject.AddComponent<T>();
}
