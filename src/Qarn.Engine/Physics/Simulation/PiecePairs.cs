/*
 * Each call of TryNextTouching resumes where the last one stopped, through the two indices, until
 * it answers false.
 */
namespace Qarn.Engine;

/// <summary>Walks the pairs of convex pieces, one from each of two colliders, that touch during the step.</summary>
internal ref struct PiecePairs(ColliderBase first, ColliderBase second, float skin)
{
    private readonly ReadOnlySpan<Hull> moving = first.Hulls;
    private readonly ReadOnlySpan<Hull> standing = second.Hulls;
    /// <summary>
    /// Taking the second's motion off lets it count as standing: 3 against 1 along an axis leaves
    /// 2.
    /// </summary>
    private readonly Vector3 motion = first.Motion - second.Motion;
    private int mover;
    private int obstacle;

    public bool TryNextTouching(out Sweep sweep)
    {
        for (; mover < moving.Length; mover++, obstacle = 0)
        {
            var reach = moving[mover].Bounds.Swept(motion, skin);
            while (obstacle < standing.Length)
            {
                // The index moves on before the tests, so a pair that is returned does not come up
                // again.
                ref readonly var piece = ref standing[obstacle++];
                if (!piece.Bounds.Overlaps(reach))
                    continue;

                sweep = new Sweep(moving[mover], motion, piece, skin);
                if (sweep.TouchesBy(1))
                    return true;
            }
        }

        sweep = default;
        return false;
    }
}
