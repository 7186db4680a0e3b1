namespace Qarn.Framework;

/// <summary>
/// Moves its object along a smooth path through points in its parent's space. Every segment takes the same time. A
/// handler hears "move_to_point" with a point's number, from 1, and "move_finish" in every frame from the end on.
/// </summary>
public sealed class CardinalSplineTo : ScriptComponent, ILateUpdate
{
    private const int MostPoints = short.MaxValue + 1;

    /// <summary>Seconds of the path that have been run.</summary>
    public float ElapseTime;

    /// <summary>Seconds for the whole path. One that takes no time is at its end from the first step.</summary>
    public float Duration = 1;

    /// <summary>The share of the whole path that one segment takes.</summary>
    public float SegmentTime = 1;

    /// <summary>The share of the current segment that has been run.</summary>
    public float SegmentPercentTime;

    public float Speed = 1;

    /// <summary>Has the numbers of the points to report as its keys, unless every point is reported.</summary>
    public LuaTableRef? Events;

    public bool Done;
    public short LastPointIndex = -1;

    /// <summary>The index of the point at which the current segment starts.</summary>
    public short CurrentPointIndex;

    /// <summary>Where the path last put the object.</summary>
    public Vector3 PreviousPosition;

    // The point last evaluated, and the control points of its segment.
    private Vector3 pp;
    private Vector3 pp0;
    private Vector3 pp1;
    private Vector3 pp2;
    private Vector3 pp3;

    private bool pause;
    private LuaFunctionRef? EventHandler;
    private bool EventCallbackEveryPoint;

    /// <summary>Held, not copied: a change to the list changes the path.</summary>
    [Saved]
    public List<Vector3>? Points
    {
        get;
        set
        {
            CheckLength(value?.Count ?? 0);
            value?.ForEach(static point => Finite.Check(point));
            field = value;
        }
    }

    [Saved]
    public float Tension { get; set => field = Finite.Check(value); }

    private List<Vector3> Path => Points is { Count: > 0 } points
        ? points
        : throw new InvalidOperationException($"The path of \"{Name}\" has no points. Call SetLineData first.");

    public void SetLineData(float duration, List<Vector3>? points)
    {
        Points = points;
        Duration = duration;
        PreviousPosition = Transform.Position;
        if (points is { Count: >= 2 })
            SegmentTime = 1f / (points.Count - 1);
    }

    public void SetEvents(LuaTableRef? events) => Events = events;

    public void SetEventHandler(LuaFunctionRef? eventHandler, bool eventCallbackEveryPoint) =>
        (EventHandler, EventCallbackEveryPoint) = (eventHandler, eventCallbackEveryPoint);

    /// <summary>Puts the object on the first point.</summary>
    public void Init() => UpdatePosition(0);

    /// <summary>Forgets the run and the handler, but not the path.</summary>
    public void ResetData()
    {
        SetEventHandler(null, eventCallbackEveryPoint: false);
        (LastPointIndex, CurrentPointIndex, ElapseTime, SegmentPercentTime) = (-1, 0, 0, 0);
        (Speed, Done, pause) = (1, false, false);
    }

    public void Pause() => pause = true;

    public void Resume() => pause = false;

    /// <summary>Jumps ahead by some seconds, whatever the speed and even while paused. No point is reported.</summary>
    public void Step(float time)
    {
        Advance(time);
        LastPointIndex = CurrentPointIndex;
    }

    /// <param name="time">A share of the whole path.</param>
    public void UpdatePosition(float time)
    {
        if (Points is not { Count: > 0 } points)
            return;

        (CurrentPointIndex, SegmentPercentTime) = LoadSegment(points, time);
        PreviousPosition = Transform.LocalPosition = Evaluate(SegmentPercentTime);
    }

    /// <param name="index">From 0. Beyond an end, it means that end.</param>
    public void GetPointAtIndex(int index, out Vector3 point) => point = PointAt(Path, index);

    public bool IsMoveToLastPoint() => CurrentPointIndex >= Path.Count - 1;

    /// <summary>Looks ahead, but not past the end of the current segment.</summary>
    /// <param name="deltaTime">A share of the whole path.</param>
    public Vector3 GetNextDeltaPosition(float deltaTime) =>
        Evaluate(Limit(SegmentPercentTime + deltaTime / SegmentTime));

    /// <param name="deltaTime">Seconds of the path.</param>
    public Vector3 GetPositionAfterTime(float deltaTime) =>
        Evaluate(LoadSegment(Path, ShareAt(ElapseTime + deltaTime)).Share);

    /// <summary>
    /// Turns an object that is drawn facing left, unless mirrored, towards the point last looked ahead to.
    /// </summary>
    public void TangentRotate()
    {
        var facing = Transform.LocalScale.X > 0 ? -Vector3.UnitX : Vector3.UnitX;
        var way = pp - PreviousPosition;
        var length = way.Length();
        var angle = length < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(facing, way) / length, -1, 1));
        var yaw = float.RadiansToDegrees(Vector3.Cross(facing, way).Y >= 0 ? angle : -angle);
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = yaw };
    }

    void ILateUpdate.LateUpdate()
    {
        if (pause)
            return;

        Advance(Time.Delta * Speed);
        if (CurrentPointIndex != LastPointIndex)
            ReportPoint();

        Done = !(ElapseTime < Duration);
        if (Done && EventHandler is { IsValid: true })
            EventHandler.Call("move_finish");
    }

    /// <summary>
    /// Limits a share to 0..1. One that is not a number, as from dividing by no time, counts as the end.
    /// </summary>
    private static float Limit(float share) => share < 1 ? (share > 0 ? share : 0) : 1;

    private static Vector3 PointAt(List<Vector3> points, int index) => points[Math.Clamp(index, 0, points.Count - 1)];

    private static void CheckLength(int count)
    {
        if (count > MostPoints)
            throw new ArgumentException($"A path has at most {MostPoints} points.");
    }

    private float ShareAt(float seconds) => Duration > 0 ? Limit(seconds / Duration) : 1;

    private void Advance(float seconds)
    {
        if (Done)
            return;

        ElapseTime += seconds;
        UpdatePosition(ShareAt(ElapseTime));
    }

    private void ReportPoint()
    {
        LastPointIndex = CurrentPointIndex;
        var number = CurrentPointIndex + 1;
        if (EventHandler is { IsValid: true } && (EventCallbackEveryPoint || Events?.ContainsKey(number) == true))
            EventHandler.Call("move_to_point", number);
    }

    /// <summary>Takes the control points around a share of the whole path, and says where among them it lies.</summary>
    private (short Index, float Share) LoadSegment(List<Vector3> points, float time)
    {
        CheckLength(points.Count);
        var (index, share) = (points.Count - 1, 1f);
        if (time < 1 && SegmentTime > 0)
        {
            // The limits only matter when a script has set a segment time that does not go with the points.
            index = Math.Clamp((int)(time / SegmentTime), short.MinValue, short.MaxValue);
            share = Math.Clamp((time - SegmentTime * index) / SegmentTime, -1, 1);
        }

        pp0 = PointAt(points, index - 1);
        pp1 = PointAt(points, index);
        pp2 = PointAt(points, index + 1);
        pp3 = PointAt(points, index + 2);
        return ((short)index, share);
    }

    private Vector3 Evaluate(float share)
    {
        FishLineUtil.CalculatePoint(ref pp0, ref pp1, ref pp2, ref pp3, share, Tension, out pp);
        return pp;
    }
}
