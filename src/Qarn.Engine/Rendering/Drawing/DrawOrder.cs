namespace Qarn.Engine;

/// <summary>Where something stands among all that one view draws. Equals are drawn in the order they were enabled.</summary>
/// <param name="Distance">How far in front of the camera it is.</param>
internal readonly record struct DrawOrder(int SortingLayer, int SortingOrder, float Distance = 0, bool IsOpaque = false)
{
    /// <summary>Opaque things come first and near to far, which spares hidden pixels; blended ones far to near.</summary>
    public int CompareTo(in DrawOrder other) =>
        IsOpaque != other.IsOpaque ? other.IsOpaque.CompareTo(IsOpaque)
        : SortingLayer != other.SortingLayer ? SortingLayer.CompareTo(other.SortingLayer)
        : SortingOrder != other.SortingOrder ? SortingOrder.CompareTo(other.SortingOrder)
        : IsOpaque ? Distance.CompareTo(other.Distance)
        : other.Distance.CompareTo(Distance);
}
