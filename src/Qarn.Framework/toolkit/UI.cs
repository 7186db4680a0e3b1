namespace Qarn.Framework;

/// <summary>Finds objects, and components on them, at any depth below a parent, whether active or not.</summary>
public sealed class UI
{
    /// <summary>
    /// Looks for a name or a path among the parent's children, and then below each child in turn. So a deep match
    /// under an earlier child wins over a shallow one under a later child.
    /// </summary>
    public static Transform? FindTransform(Transform? parent, string sonName)
    {
        if (!EngineObject.Exists(parent))
            return null;

        var found = parent.Find(sonName);
        for (var i = 0; found is null && i < parent.ChildCount; i++)
            found = FindTransform(parent.GetChild(i), sonName);
        return found;
    }

    public static Transform? FindTransform(GameObject? parent, string sonName) =>
        FindTransform(TransformOf(parent), sonName);

    public static GameObject? FindGameObject(Transform? parent, string sonName) =>
        FindTransform(parent, sonName)?.GameObject;

    public static GameObject? FindGameObject(GameObject? parent, string sonName) =>
        FindGameObject(TransformOf(parent), sonName);

    public static Component? FindComponentByType(Transform? parent, Type comType, string? sonName = null) =>
        SelfOrSon(parent, sonName)?.GetComponent(comType);

    public static Component? FindComponentByType(GameObject? parent, Type comType, string? sonName = null) =>
        FindComponentByType(TransformOf(parent), comType, sonName);

    public static Component? FindComponentByName(Transform? parent, string comName, string? sonName = null) =>
        SelfOrSon(parent, sonName)?.GetComponent(comName);

    public static Component? FindComponentByName(GameObject? parent, string comName, string? sonName = null) =>
        FindComponentByName(TransformOf(parent), comName, sonName);

    public static T? FindComponent<T>(Transform? parent, string sonName)
        where T : Component => FindGameObject(parent, sonName)?.GetComponent<T>();

    public static T? FindComponent<T>(GameObject? parent, string sonName)
        where T : Component => FindComponent<T>(TransformOf(parent), sonName);

    private static Transform? TransformOf(GameObject? parent) => EngineObject.Exists(parent) ? parent.Transform : null;

    private static GameObject? SelfOrSon(Transform? parent, string? sonName) => sonName is not null
        ? FindGameObject(parent, sonName)
        : parent?.GameObject ?? throw new ArgumentException("The parent is missing.");
}
