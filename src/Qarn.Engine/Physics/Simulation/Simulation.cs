using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>
/// The physics step, for 3D or for 2D. Two colliders meet only if a body moves one of them, so the work starts from
/// the bodies: without any, colliders cost nothing. No callback runs until everything has moved.
/// </summary>
internal sealed class Simulation<TCollider, TBody>
    where TCollider : ColliderBase
    where TBody : RigidBodyBase
{
    // Solids this near are touching. Wide enough for the rounding of coordinates that are screen pixels.
    private const float Skin = 0.005f;

    // Settling one barrier can unsettle another. What is left after so many rounds is put right in the next step.
    private const int MostRounds = 8;

    private readonly LiveList<TBody> bodies = Scene.Live<TBody>();
    private readonly BroadPhase broadPhase = new();
    private readonly List<Mover> movers = [];
    private readonly List<(ColliderBase First, ColliderBase Second)> triggerPairs = [];
    private readonly List<Barrier> barriers = [];
    private readonly Contacts contacts = new();

    public void Step()
    {
        if (bodies.Count > 0)
        {
            foreach (var body in bodies)
            {
                body.BeginStep();
                Gather(body, body.Owner);
            }

            FindPairs();
            StopAtBarriers();
            foreach (var (first, second) in triggerPairs)
                TestTrigger(first, second);
            foreach (var body in bodies)
                Log.Guard<RigidBodyBase>(body, static b => b.Move());
            ForgetStep();
        }

        contacts.Announce();
    }

    /// <summary>Lists the colliders that a body carries: on and below its object, down to the next body.</summary>
    private void Gather(TBody body, GameObject part)
    {
        foreach (var component in part.Components)
        {
            if (component is not TCollider { IsActiveAndEnabled: true, Body: null } collider)
                continue;

            var reach = collider.Bounds.Swept(body.Motion, Skin);
            if (!float.IsFinite(reach.Size.LengthSquared()))
                continue;

            collider.Body = body;
            movers.Add(new Mover(collider, body, reach, collider.IsTrigger, !collider.IsTrigger && !body.IsKinematic));
        }

        foreach (var child in part.Node.Children)
        {
            if (child.Owner.IsActive && child.Owner.GetComponent<TBody>() is not { IsActiveAndEnabled: true })
                Gather(body, child.Owner);
        }
    }

    private void FindPairs()
    {
        if (movers.Count == 0)
            return;

        // The geometric mean, which a few giants do not sway.
        var sumOfLogs = 0f;
        foreach (var (_, _, reach, _, _) in movers)
            sumOfLogs += MathF.Log2(Math.Max(Math.Max(reach.Size.X, reach.Size.Y), Math.Max(reach.Size.Z, Skin)));
        broadPhase.Reset(movers.Count, float.Exp2(sumOfLogs / movers.Count));

        // Each meets those before it, so a pair is found once.
        foreach (ref readonly var mover in CollectionsMarshal.AsSpan(movers))
        {
            PairWithMovers(mover.Collider, mover.Body, mover.IsTrigger, mover.IsSolid, mover.Reach);
            broadPhase.Add(mover.Reach);
        }

        foreach (var collider in Scene.Live<TCollider>())
        {
            if (collider.Body is null)
                PairWithMovers(collider, null, collider.IsTrigger, isSolid: false, collider.Bounds);
        }
    }

    /// <param name="isSolid">Whether the collider is a mover that contacts can stop.</param>
    private void PairWithMovers(ColliderBase collider, RigidBodyBase? body, bool isTrigger, bool isSolid, in Aabb reach)
    {
        var known = CollectionsMarshal.AsSpan(movers);
        foreach (var index in broadPhase.Query(reach))
        {
            ref readonly var mover = ref known[index];
            if (mover.Body == body)
                continue;

            if (mover.IsTrigger || isTrigger)
                triggerPairs.Add((mover.Collider, collider));
            else if (mover.IsSolid || isSolid)
                FindBarriers(mover.Collider, collider);
        }
    }

    private void FindBarriers(ColliderBase first, ColliderBase second)
    {
        for (var pieces = new PiecePairs(first, second, Skin); pieces.TryNextTouching(out var sweep);)
            barriers.Add(new Barrier(first, second, sweep.Barrier.Normal, sweep.Barrier.Gap));
    }

    private void StopAtBarriers()
    {
        Settle(static (in barrier) => barrier.LimitMotion());

        // A body that was stopped early has not come to the barriers further along its way.
        barriers.RemoveAll(static barrier => barrier.FinalGap > Skin);
        Settle(static (in barrier) => barrier.LimitVelocity());
        foreach (ref var barrier in CollectionsMarshal.AsSpan(barriers))
            contacts.Report(barrier.First, barrier.Second, barrier.Normal, barrier.ImpactVelocity);
    }

    private void Settle(Limit limit)
    {
        var changed = true;
        for (var round = 0; changed && round < MostRounds; round++)
        {
            changed = false;
            foreach (ref var barrier in CollectionsMarshal.AsSpan(barriers))
                changed |= limit(barrier);
        }
    }

    /// <summary>A trigger touches what ends the step in it, and what is fast enough to pass right through.</summary>
    private void TestTrigger(ColliderBase first, ColliderBase second)
    {
        for (var pieces = new PiecePairs(first, second, skin: 0); pieces.TryNextTouching(out var sweep);)
        {
            if (sweep.Exit >= 1 || sweep.Enter > 0)
            {
                contacts.Report(first, second, Vector3.Zero, Vector3.Zero);
                return;
            }
        }
    }

    private void ForgetStep()
    {
        foreach (ref readonly var mover in CollectionsMarshal.AsSpan(movers))
            mover.Collider.Body = null;
        movers.Clear();
        triggerPairs.Clear();
        barriers.Clear();
    }

    private delegate bool Limit(in Barrier barrier);
}
