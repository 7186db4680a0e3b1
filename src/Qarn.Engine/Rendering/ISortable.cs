namespace Qarn.Engine;

/// <summary>A renderer or a canvas: a component that is drawn in one of the <see cref="SortingLayers"/>.</summary>
public interface ISortable
{
    int SortingLayerID { get; set; }
}
