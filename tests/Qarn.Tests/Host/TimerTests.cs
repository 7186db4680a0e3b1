/*
 * Pins down in which frame the events of Timer fire, for the global timer and for timers bound to
 * an owner object. With a frame of a quarter second, times turn into frame numbers, and the Lua
 * function note appends the current frame to the global fired, which the tests compare as a trace.
 * Further tests cover pausing, clearing, destruction during a callback, and events whose callback
 * is missing or fails.
 */
namespace Qarn.Tests;

public sealed class TimerTests : ScriptTest
{
    public TimerTests()
    {
        // Exact in binary, so that the expected frames do not depend on rounding.
        Platform.Clock.FrameSeconds = 0.25;
        Run("""
            fired, owner = '', Engine.GameObject('owner')
            function note(arg) fired = fired .. (arg or '') .. Engine.Time.Frame .. ' ' end
            """);
    }

    /// <summary>
    /// An event fires in the first frame at or after its due time, so 0.6 falls in frame 3 (0.75).
    /// Repeats count from the frame that fired: 0.25 + 0.3 = 0.55 fires at 0.75, and 0.75 + 0.3 =
    /// 1.05 fires at 1.25, giving frames 1, 3 and 5. A repeat count of -1 has no end and 0 never
    /// fires. Within a frame the event added last goes first, and one added by a callback waits for
    /// the next frame.
    /// </summary>
    [Theory]
    [InlineData("Timer.DelayDo(0.5, note)", "2")]
    [InlineData("Timer.DelayDo(-1, note)", "1")]
    [InlineData("Timer.DelayDo(0/0, note)", "1")]
    [InlineData("Timer.DelayDoSafeWithArg(owner, 0.6, 'x', note)", "x3")]
    [InlineData("Timer.RepeatDo(0.25, 0.3, 3, note)", "1 3 5")]
    [InlineData("Timer.RepeatDoWithArg(1.25, 0, -1, 'x', note)", "x5 x6 x7 x8")]
    [InlineData("Timer.RepeatDoSafeWithArg(owner, 0, 1, 2, 'x', note)", "x1 x5")]
    [InlineData("Timer.RepeatDo(0, 0, 0, note)", "")]
    [InlineData("for _, name in ipairs{'a', 'b', 'c'} do Timer.DelayDoWithArg(0, name, note) end", "c1 b1 a1")]
    [InlineData("Timer.DelayDo(0, function() Timer.DelayDo(0, note) end)", "2")]
    [InlineData("Timer.RepeatDo(0, 0, 2, function() note(); error('dropped') end)", "1 2")]
    [InlineData("h = Timer.RepeatDo(0, 0, -1, function() note(); h:Cancel() end)", "1")]
    [InlineData("Timer.DelayDo(0, note).Id = 0", "")]
    [InlineData("Timer.RepeatDoSafe(owner, 0, 0, -1, note); Engine.GameObject.Destroy(owner)", "1")]
    [InlineData("Engine.GameObject.DestroyImmediate(owner); Timer.DelayDoSafe(owner, 0, note)", "1")]
    [InlineData("Timer.DelayDoSafe(owner, 0, note); owner:StopTimer()", "")]
    [InlineData("Timer.DelayDoSafe(owner, 0, note); owner:StopTimer(true); Timer.DelayDoSafe(owner, 1, note)", "4")]
    public void Events_fire_in_these_frames(string schedule, string frames)
    {
        Run(schedule);
        Step(8);
        Assert.Equal(frames, Show("fired").Trim());
    }

    [Theory]
    [InlineData("owner:StopTimer()", "")]
    [InlineData("owner:StopTimer(); Timer.DelayDoSafeWithArg(owner, 0, 'new', note)", "new2")]
    [InlineData("Engine.GameObject.DestroyImmediate(owner)", "")]
    public void A_callback_may_clear_or_destroy_its_timer_in_the_middle_of_the_walk(string action, string frames)
    {
        // The event that clears or destroys is added last and so runs first, while three others
        // are still due in the same walk. None of them may fire, and an event added after the
        // clearing must survive until frame 2.
        Run($"""
            for i = 1, 3 do Timer.DelayDoSafe(owner, 0, note) end
            Timer.DelayDoSafe(owner, 0, function() {action} end)
            """);
        Step(3);
        Assert.Equal(frames, Show("fired").Trim());
    }

    [Theory]
    [InlineData("h:Pause()", "h:Resume()")]
    [InlineData("owner:PauseTimer()", "owner:ResumeTimer()")]
    public void A_pause_puts_an_event_off_by_its_length(string pause, string resume)
    {
        // Due in frame 2 and paused for 8 frames, the event must fire in frame 10. The double
        // blank in the expected text is the one note adds plus the separator.
        Run($"h = Timer.DelayDoSafe(owner, 0.5, note); {pause}");
        Step(8);
        Run(resume);
        Step(4);
        Assert.Equal("10  false", Show("fired, h:Alive()"));
    }

    [Fact]
    public void A_timer_is_enabled_only_while_it_has_events_and_counts_afresh_once_cleared()
    {
        // Clearing restarts the ids at 1 and the next step disables the timer, but a handle from
        // before keeps its id of 2 and still reports itself alive.
        Run("Timer.DelayDoSafe(owner, 9, note); old = Timer.DelayDoSafe(owner, 9, note)");
        Run("timer = owner:GetComponent(typeof(Timer)); timer:Clear()");
        Step();
        Assert.Equal("false 2 true", Show("timer.Enabled, old.Id, old:Alive()"));
        Assert.Equal("1 true", Show("Timer.DelayDoSafe(owner, 9, note).Id, timer.Enabled"));
    }

    [Fact]
    public void The_global_timer_outlasts_scenes_and_comes_back_when_taken_apart()
    {
        // Each part disturbs the global timer in another way, by loading an empty scene, stopping
        // it with true or destroying its object, and the next event must still fire one frame
        // later.
        Run("Timer.DelayDo(0, note)");
        Scene.Load("""{ "objects": [] }""");
        Step();
        Run("Engine.GameObject.Find('global_timer_object'):StopTimer(true); Timer.DelayDo(0, note)");
        Step();
        EngineObject.DestroyImmediate(GameObject.Find("global_timer_object"));
        Run("Timer.DelayDo(0, note)");
        Step();
        Assert.Equal("1 2 3 ", Show("fired"));
    }

    [Fact]
    public void A_missing_callback_is_an_error_line()
    {
        Assert.Equal("nil", Show("Timer.DelayDo(1, nil)"));
        // Executing an event by hand bypasses the check made when scheduling, so the event itself
        // has to report the missing function, with a message of its own, and end.
        Run("local e = TimerEvent(); e.Id, e.ExecuteTime = 1, 1; e:Execute(); assert(not e:Alive())");
        Assert.Equal(
            [
                "Error: (GlintTimer) Aborted event because function is null.",
                "Error: (GlintTimer.Event) Aborted event because function is null.",
            ],
            TakeErrors());
    }

    // Firing counts down and sets the next due time however the call went; a missing callback also ends the event.
    [Theory]
    [InlineData("note", "2 1.5 true")]
    [InlineData("function() error('dropped') end", "2 1.5 true")]
    [InlineData("nil", "2 1.5 false")]
    public void An_event_that_fires_counts_down_whatever_its_callback_does(string callback, string expected)
    {
        // Two frames bring the clock to 0.5, the event's due time. Firing then leaves 3 - 1 = 2
        // times and a next due time of 0.5 + 1 = 1.5.
        Step(2);
        Run($"e = TimerEvent(); e.Id, e.ExecuteTime, e.Times, e.Interval, e.Function = 1, 0.5, 3, 1, {callback}");
        Run("e:Execute()");
        Assert.Equal(expected, Show("e.Times, e.ExecuteTime, e:Alive()"));
        // The failing and the missing callback leave error lines, which are taken here without
        // being compared.
        TakeErrors();
    }
}
