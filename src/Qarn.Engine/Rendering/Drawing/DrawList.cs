/*
 * Gathers one view's items through Add, then paints them in order, sorting only if they were added
 * out of order; Clear must come before the next view is listed.
 */
using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>What one view is going to draw.</summary>
internal sealed class DrawList
{
    private readonly List<Entry> entries = [];
    private bool inOrder = true;

    public ReadOnlySpan<Entry> Entries => CollectionsMarshal.AsSpan(entries);

    public void Add(IPaintable item, in DrawOrder order)
    {
        // Only the last entry is compared, so sorting orders 0, 2, 1 make this false, and it stays
        // so until Clear.
        inOrder = inOrder && (entries.Count == 0 || Entries[^1].Order.CompareTo(order) <= 0);
        entries.Add(new Entry(item, order, entries.Count));
    }

    public void Paint(Painter painter)
    {
        if (!inOrder)
            CollectionsMarshal.AsSpan(entries).Sort();

        // A script may have switched something off since it was listed.
        foreach (ref readonly var entry in Entries)
        {
            if (entry.Item is Component { IsActiveAndEnabled: true })
                entry.Item.Paint(painter);
        }

        painter.Flush();
    }

    public void Clear()
    {
        entries.Clear();
        inOrder = true;
    }

    public readonly record struct Entry(IPaintable Item, DrawOrder Order, int Index) : IComparable<Entry>
    {
        /// <summary>
        /// The sort is not stable, so the index of adding keeps equals in the order they came.
        /// </summary>
        public int CompareTo(Entry other) =>
            Order.CompareTo(other.Order) is not 0 and var sign ? sign : Index - other.Index;
    }
}
