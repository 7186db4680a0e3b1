namespace Qarn.Framework;

/// <summary>
/// Short operations that scripts call as methods of a scene object. Here: the tree, and what is in it.
/// </summary>
public static partial class GameObjectExtend
{
    public static GameObject? GetParent(this GameObject gameObject) => gameObject.Transform.Parent?.GameObject;

    public static GameObject? GetChildByName(this GameObject gameObject, string? name) =>
        name is null ? null : gameObject.FindGameObjectByPath(name);

    public static GameObject? FindGameObjectByPath(this GameObject gameObject, string sonNamePath) =>
        gameObject.FindTransformByPath(sonNamePath)?.GameObject;

    public static Transform? FindTransformByPath(this GameObject gameObject, string sonNamePath) =>
        gameObject.Transform.Find(sonNamePath);

    public static GameObject? FindGameObject(this GameObject gameObject, string sonName) =>
        UI.FindGameObject(gameObject, sonName);

    public static Transform? FindTransform(this GameObject gameObject, string sonName) =>
        UI.FindTransform(gameObject, sonName);

    public static Component? FindComponentByType(this GameObject gameObject, Type comType, string? sonName = null) =>
        UI.FindComponentByType(gameObject, comType, sonName);

    public static Component? FindComponentByName(this GameObject gameObject, string comName, string? sonName = null) =>
        UI.FindComponentByName(gameObject, comName, sonName);

    public static string GetRootPath(this GameObject gameObject, string spliteStr = "/") =>
        gameObject.GetParent() is { } parent
            ? parent.GetRootPath(spliteStr) + spliteStr + gameObject.Name
            : gameObject.Name;

    public static LuaTableRef? GetChildren(this GameObject gameObject) => LuaUtil.ToLuaArray(ChildrenOf(gameObject));

    public static LuaTableRef? GetAllComponents(this GameObject gameObject, Type type, bool includeInactive = false) =>
        LuaUtil.ToLuaArray(gameObject.GetComponentsInChildren(type, includeInactive));

    /// <summary>The child keeps its local placement, which now counts from this object.</summary>
    public static void AddChild(this GameObject gameObject, GameObject? child)
    {
        if (EngineObject.Exists(child))
            child.Transform.SetParent(gameObject.Transform, keepWorldPlacement: false);
        else
            Log.Error("gameObject is null in AddChild!");
    }

    public static GameObject Clone(this GameObject gameObject) => GameObject.Instantiate(gameObject);

    public static Component? TryAddComponent(this GameObject gameObject, Type comType) =>
        gameObject.GetComponent(comType) ?? gameObject.AddComponent(comType);

    /// <summary>The child leaves at once, and is destroyed at the end of the frame.</summary>
    public static void RemoveChildByName(this GameObject gameObject, string? name)
    {
        if (gameObject.GetChildByName(name) is not { } child)
            return;

        child.Transform.Parent = null;
        EngineObject.Destroy(child);
    }

    public static void RemoveAllChildren(this GameObject gameObject)
    {
        foreach (var child in ChildrenOf(gameObject).Reverse())
            EngineObject.Destroy(child);
    }

    public static void RemoveAllChildrenImmediate(this GameObject gameObject)
    {
        foreach (var child in ChildrenOf(gameObject).Reverse())
            EngineObject.DestroyImmediate(child);
    }

    public static void RemoveFromParentImmediate(this GameObject gameObject) =>
        EngineObject.DestroyImmediate(gameObject);

    public static void Destroy(this GameObject gameObject) => EngineObject.Destroy(gameObject);

    public static void DestroyImmediate(this GameObject gameObject) => EngineObject.DestroyImmediate(gameObject);

    public static void SetLayer(this GameObject gameObject, string layerName) =>
        gameObject.SetLayerID(Layers.NameToLayer(layerName));

    public static void SetLayerID(this GameObject gameObject, int layerID)
    {
        foreach (var member in TreeOf(gameObject))
            member.Layer = layerID;
    }

    public static void RenameLayerID(this GameObject? gameObject, string? oldLayerName, int newLayerID)
    {
        if (!string.IsNullOrEmpty(oldLayerName))
            gameObject.RenameLayerID(Layers.NameToLayer(oldLayerName), newLayerID);
    }

    /// <summary>Moves those of this object and all below it that are on the old layer to the new one.</summary>
    public static void RenameLayerID(this GameObject? gameObject, int oldLayerID, int newLayerID)
    {
        if (!EngineObject.Exists(gameObject))
            return;

        foreach (var member in TreeOf(gameObject).Where(member => member.Layer == oldLayerID))
            member.Layer = newLayerID;
    }

    /// <summary>
    /// Puts every canvas and renderer on this object and below it, active or not, in a sorting layer.
    /// </summary>
    public static void SetSortingLayerID(this GameObject gameObject, int sortingLayerID)
    {
        foreach (var sortable in gameObject.GetComponentsInChildren<SortedComponent>(includeInactive: true))
            sortable.SortingLayerID = sortingLayerID;
    }

    public static CanvasScaler? GetComponent_CanvasScaler(this GameObject gameObject) =>
        gameObject.GetComponent<CanvasScaler>();

    public static CanvasRenderer? GetComponent_CanvasRenderer(this GameObject gameObject) =>
        gameObject.GetComponent<CanvasRenderer>();

    public static CanvasScaler AddComponent_CanvasScaler(this GameObject gameObject) =>
        gameObject.AddComponent<CanvasScaler>();

    public static CanvasRenderer AddComponent_CanvasRenderer(this GameObject gameObject) =>
        gameObject.AddComponent<CanvasRenderer>();

    /// <summary>A copy, since destroying one child may run a script that changes the others.</summary>
    private static GameObject[] ChildrenOf(GameObject parent) =>
        [.. Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).GameObject)];

    private static IEnumerable<GameObject> TreeOf(GameObject top) =>
        top.GetComponentsInChildren<Transform>(includeInactive: true).Select(transform => transform.GameObject);
}
