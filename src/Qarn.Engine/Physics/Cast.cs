namespace Qarn.Engine;

/// <summary>Sweeps a hull through the 3D colliders. A ray is a hull of one point.</summary>
internal static class Cast
{
    // Closes the cracks that rounding leaves between the triangles of a mesh.
    private const float Skin = 1e-4f;

    // Stands in for an endless cast, because zero times infinity is no number.
    private const float Horizon = 1e30f;

    public static bool Nearest(
        in Hull probe, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (direction == Vector3.Zero || !(maxDistance >= 0))
            return false;

        var nearest = Math.Min(maxDistance, Horizon);
        var reach = probe.Bounds.Swept(direction * nearest, Skin);
        var struck = default(Hull);
        foreach (var collider in Scene.Live<Collider>())
        {
            var wanted = Layers.IsInMask(collider.Owner.Layer, layerMask) && (hitTriggers || !collider.IsTrigger);
            if (!wanted || !collider.Bounds.Overlaps(reach))
                continue;

            foreach (ref readonly var hull in collider.Hulls)
            {
                if (!hull.Bounds.Overlaps(reach))
                    continue;

                var sweep = new Sweep(probe, direction, hull, Skin);
                var distance = Math.Max(0, Math.Min(sweep.Entry.Gap / -sweep.Entry.Speed, sweep.Exit));
                if (!sweep.TouchesBy(nearest) || sweep.Entry.Gap < -Skin || distance > nearest)
                    continue;

                (nearest, struck) = (distance, hull);
                reach = probe.Bounds.Swept(direction * nearest, Skin);
                hit = new RaycastHit(collider, default, sweep.Entry.Normal, distance);
            }
        }

        if (hit.Collider is null)
            return false;

        hit = hit with { Point = MeetingPoint(probe, direction * nearest, struck) };
        return true;
    }

    /// <summary>A point where two hulls touch: the mean of the stretches of each one's edges on the other.</summary>
    private static Vector3 MeetingPoint(in Hull probe, Vector3 travelled, in Hull struck)
    {
        if (probe.Corners is [var point])
            return point + travelled;

        var ours = SumStretches(probe, travelled, struck);
        var theirs = SumStretches(struck, -travelled, probe);
        var sum = ours + theirs + new Vector4(travelled * theirs.W, 0);

        // Far from the origin, rounding can be coarser than the skin.
        return sum.W > 0 ? sum.AsVector3() / sum.W : probe.Bounds.Min + probe.Bounds.Size / 2 + travelled;
    }

    /// <summary>The sum of the stretches' middles, with their number in W. Diagonals do no harm.</summary>
    private static Vector4 SumStretches(in Hull hull, Vector3 shift, in Hull other)
    {
        var sum = Vector4.Zero;
        var start = default(Hull);
        for (var i = 0; i < hull.Corners.Length; i++)
        {
            start.SetPoint(hull.Corners[i] + shift);
            foreach (var end in hull.Corners[(i + 1)..])
            {
                var edge = end - hull.Corners[i];
                var sweep = new Sweep(start, edge, other, Skin);
                var middle = (Math.Max(sweep.Enter, 0) + Math.Min(sweep.Exit, 1)) / 2;
                if (sweep.TouchesBy(1))
                    sum += new Vector4(start.Corners[0] + edge * middle, 1);
            }
        }

        return sum;
    }
}
