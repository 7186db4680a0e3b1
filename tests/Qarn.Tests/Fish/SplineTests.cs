/*
 * Checks the mover that carries an object along a cardinal spline: the shape of the path, the
 * events for points reached, bad input and the turn towards the heading. The constructor starts a
 * path of four points and three seconds, and listen notes each event in heard as "frame:point" or
 * "frame:event". Tests change the mover from Lua, step frames or move it by hand, and read back
 * the position or the notes.
 */
namespace Qarn.Tests;

/// <summary>The path takes a second, or four frames, from each of its four points to the next.</summary>
public sealed class SplineTests : ScriptTest
{
    public SplineTests()
    {
        Platform.Clock.FrameSeconds = 0.25;
        Run("""
            V = Engine.Vector3
            body = Engine.GameObject("shark").Transform
            mover = body.GameObject:AddComponent(typeof(CardinalSplineTo))
            mover:SetLineData(3, { V(0, 0, 0), V(2, 0, 4), V(6, 0, 4), V(8, 2, 0) })
            heard = {}
            function listen(event, point) heard[#heard + 1] = Engine.Time.Frame .. ":" .. (point or event) end
            mover:SetEventHandler(listen, true)
            mover:Init()
            """);
    }

    private Vector3 Position => Eval<Vector3>("body.LocalPosition");

    // Worked out by hand in Hermite's form, from the ends of the segment and the tangents there.
    [Theory]
    [InlineData("1 / 6", 0, 0.75f, 0, 2)]
    [InlineData("1 / 3", 0.7f, 2, 0, 4)]
    [InlineData("5 / 12", 0, 2.90625f, -0.046875f, 4.375f)]
    [InlineData("1 / 2", 0, 4, -0.125f, 4.5f)]
    [InlineData("1 / 2", -1, 4, -0.25f, 5)]
    [InlineData("5 / 6", 0, 7.25f, 1, 2)]
    [InlineData("9", 0, 8, 2, 0)]
    public void The_path_is_a_cardinal_spline(string share, float tension, float x, float y, float z)
    {
        Eval<CardinalSplineTo>("mover").Tension = tension;

        // This call takes seconds and leaves the object where it is, while UpdatePosition takes a
        // share of the whole and moves it. At 1 / 2 without tension the tangents are (3, 0, 2) and
        // (3, 1, -2), so the point is (4, 0, 4) + (0, -1, 4) / 8 = (4, -0.125, 4.5). At the ends
        // the outer point counts twice. A share of 9 stops at the last point.
        Near.Equal(new Vector3(x, y, z), Eval<Vector3>($"mover:GetPositionAfterTime(3 * {share})"));
        Assert.Equal(Vector3.Zero, Position);
        Run($"mover:UpdatePosition({share})");
        Near.Equal(new Vector3(x, y, z), Position);
    }

    // Catmull-Rom halfway is (9 (p1 + p2) - p0 - p3) / 16; a tension of 1 leaves no tangents, and so the mean.
    [Theory]
    [InlineData(0, 0.3f, 2, 0, 4)]
    [InlineData(1, -2, 6, 0, 4)]
    [InlineData(0.5f, 0, 4, -0.125f, 4.5f)]
    [InlineData(0.5f, 1, 4, 0, 4)]
    [InlineData(2, 0, 4, 4, 0)]
    public void A_script_can_work_out_one_point_of_a_spline(float time, float tension, float x, float y, float z)
    {
        // Unlike the mover, this function does not limit the time to the segment: a time of 2 runs
        // on to (4, 4, 0).
        var results = Run(FormattableString.Invariant($"""
            return FishLineUtil.CalculatePoint(V(0, 0, 0), V(2, 0, 4), V(6, 0, 4), V(8, 2, 0), {time}, {tension})
            """));

        // The four control points come back as they went in, and then the point.
        Assert.Equal((5, new Vector3(8, 2, 0)), (results.Length, (Vector3)results[3]!));
        Near.Equal(new Vector3(x, y, z), (Vector3)results[4]!);
    }

    [Theory]
    [InlineData("", "1:1 4:2 8:3 12:4 12:move_finish 13:move_finish")]
    [InlineData("mover:SetEventHandler(listen, false); mover:SetEvents({ [1] = 0, [3] = 0 })",
        "1:1 8:3 12:move_finish 13:move_finish")]
    [InlineData("mover:SetEventHandler(listen, false)", "12:move_finish 13:move_finish")]
    [InlineData("mover.Speed = 0", "1:1")]
    [InlineData("mover:Pause()", "")]
    [InlineData("mover:Pause(); mover.Speed = 0.5; mover:Step(1.25); mover:Resume()", "6:3")]
    [InlineData("mover:SetEventHandler(function(...) listen(...); mover:Pause() end, true); mover.Speed = 9", "1:3")]
    [InlineData("mover:Step(2); mover:ResetData(); mover:Init()", "")]
    [InlineData("mover:SetLineData(3, nil)", "1:1 12:move_finish 13:move_finish")]
    [InlineData("mover:SetLineData(3, {})", "1:1 12:move_finish 13:move_finish")]
    public void The_handler_hears_of_points_reached_and_then_of_the_end_in_every_frame(string setUp, string expected)
    {
        // Points count from 1, and with a jump only the latest is told: at speed 9 the first frame
        // covers 2.25 s and reports 3. Step works during a pause and ignores Speed, so 1.25 s and
        // six frames of 0.125 s reach point 3 at 2 s. ResetData drops the handler, hence the empty
        // row.
        Run(setUp);

        // One frame more than the path takes, to see the finish reported again.
        Step(13);

        Assert.Equal(expected, Show("table.unpack(heard)"));
    }

    [Fact]
    public void A_finished_mover_runs_the_same_path_again_after_a_reset()
    {
        Step(12);

        // The reset also undoes the pause and the speed of 3, as point 2 comes four frames later.
        // The handler has to be set after it, or it would be lost.
        Run("heard = {}; mover:Pause(); mover.Speed = 3; mover:ResetData(); mover:SetEventHandler(listen, true)");
        Step(4);

        Assert.Equal("13:1 16:2 false", Show("heard[1], heard[2], mover.Done"));
        Near.Equal(new Vector3(2, 0, 4), Position);
    }

    [Theory]
    [InlineData("mover.Duration = 0", true)]
    [InlineData("mover.Duration = -1", true)]
    [InlineData("mover.Duration = 0 / 0", true)]
    [InlineData("mover.Speed = 0 / 0", true)]
    [InlineData("mover.SegmentTime = 0", false)]
    [InlineData("mover.SegmentTime = 1e-30", false)]
    [InlineData("mover:SetLineData(3, { V(8, 2, 0) })", false)]
    public void A_path_that_makes_no_sense_puts_the_object_on_its_last_point(string setUp, bool done)
    {
        Run(setUp);

        Step();

        // Speeds and times that are zero, negative or not a number must not reach the position
        // through a division.
        Near.Equal(new Vector3(8, 2, 0), Position);
        Near.Equal(new Vector3(8, 2, 0), Eval<Vector3>("mover:GetNextDeltaPosition(0)"));
        Assert.Equal(done, Eval<bool>("mover.Done"));
    }

    /// <summary>
    /// A path of 32768 points is still allowed. Points added straight to the list get past
    /// SetLineData, so Init must count them too: 4 + 32765 is one too many.
    /// </summary>
    [Theory]
    [InlineData("mover:SetLineData(3, {}); mover:IsMoveToLastPoint()", "has no points")]
    [InlineData("mover:SetLineData(3, nil); mover:GetPointAtIndex(0)", "has no points")]
    [InlineData("mover:SetLineData(3, { V(0 / 0, 0, 0) })", "is not finite")]
    [InlineData("local t = {}; for i = 1, 32769 do t[i] = V.One end; mover:SetLineData(3, t)", "at most 32768 points")]
    [InlineData("for i = 1, 32765 do mover.Points:Add(V.One) end; mover:Init()", "at most 32768 points")]
    public void A_missing_or_impossible_path_is_a_clear_error(string lua, string error) =>
        Assert.Contains(error, Fails(lua));

    [Fact]
    public void The_longest_path_reports_its_last_point()
    {
        // The whole path fits into one frame, so one event stands for all its points. An index
        // past the end gives the last point.
        Run("local t = {}; for i = 1, 32768 do t[i] = V(i, 0, 0) end; mover:SetLineData(0.25, t)");

        Step();

        Assert.Equal("1:32768 true", Show("heard[1], mover:IsMoveToLastPoint()"));
        Assert.Equal(32768, Eval<float>("mover:GetPointAtIndex(99999).X"));
    }

    // The look-ahead stops at (2, 0, 4), which is atan 2 = 63.435 degrees off the x axis.
    [Theory]
    [InlineData(1, 116.565f)]
    [InlineData(-1, -63.435f)]
    public void The_object_turns_to_a_look_ahead_that_stays_within_the_segment(int mirror, float yaw)
    {
        // Before any look-ahead there is no direction, so yaw becomes 0 while the other two angles
        // are kept.
        Run($"body.LocalScale, body.LocalEulerAngles = V({mirror}, 1, 1), V(10, 20, 30); mover:TangentRotate()");
        Assert.Equal(new Vector3(10, 0, 30), Eval<Vector3>("body.LocalEulerAngles"));

        Run("mover:GetNextDeltaPosition(0.9); mover:TangentRotate()");

        // The yaw is 180 - 63.435 = 116.565, and a mirrored object faces the opposite way, 180
        // degrees less.
        Near.Equal(new Vector3(10, yaw, 30), Eval<Vector3>("body.LocalEulerAngles"));
    }
}
