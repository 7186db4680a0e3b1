namespace Qarn.Engine;

/// <summary>Where something stands in what a view draws. Equals go in the order they were enabled in.</summary>
/// <param name="Distance">How far in front of the camera it is.</param>
internal readonly record struct DrawOrder(int SortingLayer, int SortingOrder, float Distance = 0, bool IsOpaque = false)
{
    /// <summary>Opaque things first and near to far, which spares hidden pixels; then the rest far to near.</summary>
    public int CompareTo(in DrawOrder other) =>
        IsOpaque != other.IsOpaque ? other.IsOpaque.CompareTo(IsOpaque)
        : SortingLayer != other.SortingLayer ? SortingLayer.CompareTo(other.SortingLayer)
        : SortingOrder != other.SortingOrder ? SortingOrder.CompareTo(other.SortingOrder)
        : IsOpaque ? Distance.CompareTo(other.Distance)
        : other.Distance.CompareTo(Distance);
}
