using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>
/// Finds the boxes that overlap a box, through a hashed grid whose cells fit the typical box. It is filled anew at
/// each step, and knows the boxes by the order in which they were added.
/// </summary>
internal sealed class BroadPhase
{
    // A box that covers more cells than this is kept aside and tested against everything.
    private const int MostCells = 64;
    private const int End = -1;

    private readonly List<(Aabb Bounds, int LastQuery)> boxes = [];
    private readonly List<(int Box, int Next)> links = [];
    private readonly List<int> oversized = [];
    private readonly List<int> found = [];
    private int[] buckets = [];
    private float cellsPerUnit;
    private int query;
    private Aabb all;

    public void Reset(int expectedBoxes, float typicalSize)
    {
        var bucketCount = (int)BitOperations.RoundUpToPowerOf2((uint)expectedBoxes * 4 + 1);
        if (buckets.Length < bucketCount || buckets.Length > 4 * bucketCount)
            buckets = new int[bucketCount];
        Array.Fill(buckets, End);
        boxes.Clear();
        links.Clear();
        oversized.Clear();
        (cellsPerUnit, query, all) = (0.5f / typicalSize, 0, Aabb.Empty);
    }

    public void Add(in Aabb bounds)
    {
        var box = boxes.Count;
        boxes.Add((bounds, query));
        all = all.Union(bounds);

        var cells = new Cells(bounds, cellsPerUnit);
        if (cells.Count > MostCells)
        {
            oversized.Add(box);
            return;
        }

        while (cells.TryNext(out var hash))
        {
            ref var first = ref buckets[hash & (buckets.Length - 1)];
            links.Add((box, first));
            first = links.Count - 1;
        }
    }

    /// <summary>The answer is good until the next query.</summary>
    public ReadOnlySpan<int> Query(in Aabb bounds)
    {
        if (!all.Overlaps(bounds))
            return [];

        found.Clear();
        query++;
        var cells = new Cells(bounds, cellsPerUnit);
        if (cells.Count > boxes.Count)
        {
            for (var box = 0; box < boxes.Count; box++)
                Test(box, bounds);
            return CollectionsMarshal.AsSpan(found);
        }

        foreach (var box in oversized)
            Test(box, bounds);
        while (cells.TryNext(out var hash))
        {
            for (var link = buckets[hash & (buckets.Length - 1)]; link != End; link = links[link].Next)
                Test(links[link].Box, bounds);
        }

        return CollectionsMarshal.AsSpan(found);
    }

    private void Test(int index, in Aabb bounds)
    {
        // A box that shares several cells with the query is reported once.
        ref var box = ref CollectionsMarshal.AsSpan(boxes)[index];
        if (!box.Bounds.Overlaps(bounds) || box.LastQuery == query)
            return;

        box.LastQuery = query;
        found.Add(index);
    }

    /// <summary>Walks the cells that a box covers.</summary>
    private struct Cells
    {
        private readonly (int X, int Y, int Z) first;
        private readonly (int X, int Y, int Z) last;
        private (int X, int Y, int Z) next;

        public Cells(in Aabb bounds, float cellsPerUnit) =>
            (next, last) = (first = CellAt(bounds.Min * cellsPerUnit), CellAt(bounds.Max * cellsPerUnit));

        public readonly float Count => (last.X - first.X + 1f) * (last.Y - first.Y + 1f) * (last.Z - first.Z + 1f);

        public bool TryNext(out int hash)
        {
            hash = next.X + next.Y * 92_821 + next.Z * 486_187_739;
            if (next.Z > last.Z)
                return false;

            if (++next.X > last.X)
                (next.X, next.Y) = (first.X, next.Y + 1);
            if (next.Y > last.Y)
                (next.Y, next.Z) = (first.Y, next.Z + 1);
            return true;
        }

        // Rounding puts the plane of the 2D colliders in the middle of one layer of cells, not between two.
        private static (int X, int Y, int Z) CellAt(Vector3 place)
        {
            var cell = Vector3.Round(Vector3.ClampNative(place, new Vector3(-1e9f), new Vector3(1e9f)));
            return ((int)cell.X, (int)cell.Y, (int)cell.Z);
        }
    }
}
