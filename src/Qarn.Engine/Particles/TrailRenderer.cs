namespace Qarn.Engine;

/// <summary>
/// Draws a ribbon that faces the camera along the way its object has lately come. The material's texture runs along
/// it from the head, at the left. Being disabled or deactivated wipes it.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // Oldest first. The last is the head, which follows the object until it is far enough from the one before.
    private readonly List<(Vector3 Position, double Time)> points = [];

    /// <summary>For how many seconds a place stays in the trail.</summary>
    [Saved]
    public float Lifetime { get; set => field = Math.Max(Finite.Check(value), 0); } = 1;

    /// <summary>How far the object must move for the ribbon to get another joint.</summary>
    [Saved]
    public float Spacing { get; set => field = Math.Max(Finite.Check(value), 0); } = 0.1f;

    /// <summary>Evenly spaced over <see cref="Lifetime"/>, from the head back.</summary>
    [Saved]
    public float[]? Widths { get; set; }

    /// <inheritdoc cref="Widths"/>
    [Saved]
    public Color[]? Colors { get; set; }

    private protected override Bounds? WorldBounds
    {
        get
        {
            if (points.Count < 2)
                return null;

            var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
            foreach (var (position, _) in points)
                (min, max) = (Vector3.Min(min, position), Vector3.Max(max, position));
            var margin = new Vector3(Stops.Largest(Widths) / 2);
            return Bounds.FromMinMax(min - margin, max + margin);
        }
    }

    private static double Now => Game.Current.Clock.Now;

    /// <summary>Wipes the trail, as is wanted when the object jumps to another place.</summary>
    public void Clear() => points.Clear();

    internal static void AdvanceAll()
    {
        foreach (var trail in Scene.Live<TrailRenderer>())
        {
            trail.Follow(trail.Owner.Node.WorldPosition);
            trail.Shorten(Now - trail.Lifetime);
        }
    }

    private protected override void Deactivated() => Clear();

    private protected override void Paint(Painter painter, Material material)
    {
        if (points.Count < 2)
            return;

        var quads = painter.AddQuads(points.Count - 1, material);
        var older = Joint(0, painter.View);
        for (var i = 1; i < points.Count; i++, quads = quads[4..])
        {
            var newer = Joint(i, painter.View);
            (quads[0], quads[1], quads[2], quads[3]) = (newer.Lower, newer.Upper, older.Upper, older.Lower);
            older = newer;
        }
    }

    private void Follow(Vector3 position)
    {
        // An object at rest leaves its head where it is, to grow old with the rest.
        if (points is [.., var head] && head.Position == position)
            return;

        if (points is [.., var joint, var last] && Vector3.Distance(joint.Position, last.Position) < Spacing)
            points[^1] = (position, Now);
        else
            points.Add((position, Now));
    }

    /// <summary>The tail is moved along its segment rather than dropped whole, so that it does not jerk.</summary>
    private void Shorten(double oldest)
    {
        while (points is [_, var second, ..] && second.Time <= oldest)
            points.RemoveAt(0);

        if (points is [var tail, var next, ..] && tail.Time < oldest)
        {
            var share = (float)((oldest - tail.Time) / (next.Time - tail.Time));
            points[0] = (Vector3.Lerp(tail.Position, next.Position, share), oldest);
        }
    }

    private (Vertex Lower, Vertex Upper) Joint(int index, CameraView view)
    {
        var (position, time) = points[index];
        var age = Lifetime > 0 ? Math.Min((float)(Now - time) / Lifetime, 1) : 1;
        var back = points[Math.Max(index - 1, 0)].Position - points[Math.Min(index + 1, points.Count - 1)].Position;
        var across = Vector3.Cross(view.Forward, back);
        var side = (across.LengthSquared() > 0 ? Vector3.Normalize(across) : view.Up) * (Stops.At(Widths, age) / 2);
        var color = (Color32)Stops.At(Colors, age);
        return (new(position - side, new Vector2(age, 0), color), new(position + side, new Vector2(age, 1), color));
    }
}
