namespace Qarn.Engine;

/// <summary>
/// The keys of one object in a clip: a list of times, and for each property that the track drives, a value for each
/// time. Values are blended between the keys; sprites change at them.
/// </summary>
[Saved]
internal sealed class AnimationTrack
{
    /// <summary>From the animator's object down ("body/tail"); empty for that object itself.</summary>
    [Saved]
    public string Path { get; private set; } = "";

    [Saved]
    public float[] Times { get; private set; } = [];

    /// <summary>Whether values ease out of one key and into the next, rather than change at an even pace.</summary>
    [Saved]
    public bool Smooth { get; private set; }

    [Saved]
    public Vector3[]? Position { get; private set; }

    /// <summary>Euler angles, blended as numbers, so that 0 to 360 is a whole turn.</summary>
    [Saved]
    public Vector3[]? Rotation { get; private set; }

    [Saved]
    public Vector3[]? Scale { get; private set; }

    [Saved]
    public Color[]? Color { get; private set; }

    [Saved]
    public Sprite?[]? Sprite { get; private set; }

    public void Check()
    {
        if (Times.Length == 0 || !Times.All(float.IsFinite) || Times.Zip(Times.Skip(1)).Any(t => t.First >= t.Second))
            throw new InvalidDataException("Times must list one time or more, in rising order.");

        Array?[] properties = [Position, Rotation, Scale, Color, Sprite];
        if (properties.Any(values => values is not null && values.Length != Times.Length))
            throw new InvalidDataException($"each property needs {Times.Length} values, one for each time.");
    }

    public Vector3 PositionAt(float time) => Position is null ? Vector3.Zero : Locate(time).Blend(Position);

    /// <param name="keepPosition">Leaves the position to root motion.</param>
    public void Apply(float time, GameObject target, bool keepPosition)
    {
        var place = Locate(time);
        if (Position is not null && !keepPosition)
            target.Node.LocalPosition = place.Blend(Position);
        if (Rotation is not null)
            target.Node.LocalEulerAngles = place.Blend(Rotation);
        if (Scale is not null)
            target.Node.LocalScale = place.Blend(Scale);
        if (Color is not null && target.GetComponent<ITinted>() is { } tinted)
            tinted.Color = Engine.Color.Lerp(Color[place.From], Color[place.To], place.Share);
        if (Sprite is not null && target.GetComponent<IShowsSprite>() is { } shown)
            shown.Sprite = Sprite[place.From];
    }

    private Place Locate(float time)
    {
        var found = Array.BinarySearch(Times, time);
        var from = found >= 0 ? found : ~found - 1;
        if (from < 0 || from == Times.Length - 1)
            return new Place(Math.Max(from, 0), Math.Max(from, 0), 0);

        var share = (time - Times[from]) / (Times[from + 1] - Times[from]);
        return new Place(from, from + 1, Smooth ? share * share * (3 - 2 * share) : share);
    }

    private readonly record struct Place(int From, int To, float Share)
    {
        public Vector3 Blend(Vector3[] values) => Vector3.Lerp(values[From], values[To], Share);
    }
}
