namespace Qarn.Engine;

/// <summary>A renderer or a canvas: a component that is drawn in one of the <see cref="SortingLayers"/>.</summary>
public abstract class SortedComponent : Component
{
    [Saved]
    public int SortingLayerID { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.IDToName(SortingLayerID);
        set => SortingLayerID = SortingLayers.NameToID(value);
    }

    /// <summary>Within a sorting layer, higher orders are drawn over lower ones.</summary>
    [Saved]
    public int SortingOrder { get; set; }
}
