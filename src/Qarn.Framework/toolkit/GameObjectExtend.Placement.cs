namespace Qarn.Framework;

// Sizes, positions, scales and angles. Each setter replaces the components in its name and keeps the others.
public static partial class GameObjectExtend
{
    public static Vector2 GetContentSize(this GameObject gameObject) => gameObject.GetContentRect().Size;

    public static Rect GetContentRect(this GameObject gameObject) =>
        gameObject.GetComponent_RectTransform()?.Rect ?? default;

    /// <summary>Resizes the rectangle about its pivot, whether its anchors are a point or stretch.</summary>
    public static void SetContentSize(this GameObject gameObject, Vector2 size)
    {
        var rectangle = gameObject.GetComponent_RectTransform()
            ?? throw new InvalidOperationException($"\"{gameObject.Name}\" has no RectTransform.");
        rectangle.SizeDelta += size - rectangle.Rect.Size;
    }

    public static void SetContentSize(this GameObject gameObject, float width, float height) =>
        gameObject.SetContentSize(new Vector2(width, height));

    public static void SetContentWidth(this GameObject gameObject, float width) =>
        gameObject.SetContentSize(gameObject.GetContentSize() with { X = width });

    public static void SetContentHeight(this GameObject gameObject, float height) =>
        gameObject.SetContentSize(gameObject.GetContentSize() with { Y = height });

    public static void SetLocalScale(this GameObject gameObject, float scale) =>
        gameObject.Transform.LocalScale = new Vector3(scale);

    public static void SetLocalPosition(this GameObject gameObject, float x, float y, float z) =>
        gameObject.Transform.LocalPosition = new Vector3(x, y, z);

    public static void SetLocalPositionX(this GameObject gameObject, float x) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { X = x };

    public static void SetLocalPositionY(this GameObject gameObject, float y) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { Y = y };

    public static void SetLocalPositionZ(this GameObject gameObject, float z) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { Z = z };

    public static void SetLocalPositionXY(this GameObject gameObject, float x, float y) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { X = x, Y = y };

    public static void SetLocalPositionXZ(this GameObject gameObject, float x, float z) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { X = x, Z = z };

    public static void SetLocalPositionYZ(this GameObject gameObject, float y, float z) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { Y = y, Z = z };

    public static void SetPosition(this GameObject gameObject, Vector3 position) =>
        gameObject.Transform.Position = position;

    public static void SetPosition(this GameObject gameObject, float x, float y, float z) =>
        gameObject.Transform.Position = new Vector3(x, y, z);

    public static void SetPositionX(this GameObject gameObject, float x) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { X = x };

    public static void SetPositionY(this GameObject gameObject, float y) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { Y = y };

    public static void SetPositionZ(this GameObject gameObject, float z) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { Z = z };

    public static void SetPositionXY(this GameObject gameObject, float x, float y) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { X = x, Y = y };

    public static void SetPositionXZ(this GameObject gameObject, float x, float z) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { X = x, Z = z };

    public static void SetPositionYZ(this GameObject gameObject, float y, float z) =>
        gameObject.Transform.Position = gameObject.Transform.Position with { Y = y, Z = z };

    public static void SetLocalEulerAngleX(this GameObject gameObject, float x) =>
        gameObject.Transform.LocalEulerAngles = gameObject.Transform.LocalEulerAngles with { X = x };

    public static void SetLocalEulerAngleY(this GameObject gameObject, float y) =>
        gameObject.Transform.LocalEulerAngles = gameObject.Transform.LocalEulerAngles with { Y = y };

    public static void SetLocalEulerAngleZ(this GameObject gameObject, float z) =>
        gameObject.Transform.LocalEulerAngles = gameObject.Transform.LocalEulerAngles with { Z = z };

    public static void SetAnchoredPositionXY(this GameObject gameObject, float x, float y) =>
        SetAnchoredPosition(gameObject, x, y);

    public static void SetAnchoredPositionX(this GameObject gameObject, float x) =>
        SetAnchoredPosition(gameObject, x, null);

    public static void SetAnchoredPositionY(this GameObject gameObject, float y) =>
        SetAnchoredPosition(gameObject, null, y);

    public static RectTransform? GetComponent_RectTransform(this GameObject gameObject) =>
        gameObject.Transform as RectTransform;

    public static RectTransform? AddComponent_RectTransform(this GameObject gameObject) =>
        (RectTransform?)gameObject.AddComponent(typeof(RectTransform));

    private static void SetAnchoredPosition(GameObject gameObject, float? x, float? y)
    {
        if (gameObject.Transform is RectTransform { AnchoredPosition: var old } rectangle)
            rectangle.AnchoredPosition = new Vector2(x ?? old.X, y ?? old.Y);
    }
}
