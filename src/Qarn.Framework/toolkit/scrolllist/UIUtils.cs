namespace Qarn.Framework.CircularScrollView;

public static class UIUtils
{
    /// <summary>Does nothing for an object that is missing or destroyed.</summary>
    public static void SetActive(GameObject? obj, bool isActive)
    {
        if (EngineObject.Exists(obj))
            obj.SetActive(isActive);
    }

    internal static RectTransform RectangleOf(GameObject owner) =>
        owner.Transform as RectTransform
        ?? throw new InvalidOperationException($"\"{owner.Name}\" has no RectTransform.");
}
