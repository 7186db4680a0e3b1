namespace Qarn.Framework;

/// <summary>Puts every canvas and renderer on its object and below it into one sorting layer.</summary>
public sealed class SortingLayerGroup : ScriptComponent, IStart
{
    void IStart.Start() => RefreshSortingLayer();

    /// <summary>Takes the layer of the canvas on the root of the object's tree, if there is one.</summary>
    public void RefreshSortingLayer()
    {
        var root = Transform;
        while (root.Parent is { } parent)
            root = parent;

        if (root.GetComponent<Canvas>() is { } canvas)
            SetSortingLayerID(canvas.SortingLayerID);
    }

    public void SetSortingLayerID(int sortingLayerID) => GameObject.SetSortingLayerID(sortingLayerID);

    public void SetSortingLayerName(string sortingLayerName) =>
        SetSortingLayerID(SortingLayers.NameToID(sortingLayerName));
}
