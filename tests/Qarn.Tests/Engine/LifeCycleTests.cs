/*
 * Follows objects and components from creation to destruction, and checks which callbacks run, in
 * what order and how often. Probe components note their callbacks in the log; a test changes
 * something, runs frames with Step, and compares the text that Calls takes from the log. Through
 * On a test hangs its own code on a probe's callback, to change the scene while the engine is
 * walking it. Reading the log empties it, so a bare Calls() throws away the entries of the setup.
 */
using System.Collections;

namespace Qarn.Tests;

public sealed class LifeCycleTests : GameTest
{
    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        // Long enough for two fixed steps, hence the two FixedUpdate calls expected in the single
        // frame.
        Platform.Clock.FrameSeconds = 0.04;
        var a = Probe.Create("a");
        Assert.Equal("a.Awake a.OnEnable", Calls());

        // These requests are made in another order than they run. The ring due in 0 s waits until
        // after Update, and Destroy takes effect only after LateUpdate.
        Game.MainThread.Post(_ => a.Note("Posted"), null);
        Platform.Window.Send(WindowEventKind.FocusLost);
        a.Invoke(nameof(Probe.Ring), 0);
        EngineObject.Destroy(a.GameObject);
        Step();

        Assert.Equal(
            "a.Posted a.Start a.FixedUpdate a.FixedUpdate a.Focus False a.Update a.Ring a.LateUpdate "
            + "a.OnDisable a.OnDestroy",
            Calls());
    }

    [Fact]
    public void A_component_wakes_once_when_its_object_first_becomes_active_and_starts_when_first_enabled()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var a = Probe.Create("a", parent.Transform);
        a.Enabled = false;
        Assert.Equal("", Calls());

        parent.SetActive(true);
        Step();
        Assert.Equal("a.Awake", Calls());

        a.Enabled = true;
        // Switched off again before a frame runs, so OnEnable and OnDisable are called but Start
        // waits for the first frame in which the component is active.
        parent.SetActive(false);
        Step();
        parent.SetActive(true);
        Step();
        Assert.Equal("a.OnEnable a.OnDisable a.OnEnable a.Start a.Update a.LateUpdate", Calls(but: "FixedUpdate"));
    }

    [Fact]
    public void A_walk_survives_callbacks_that_add_destroy_disable_and_fail()
    {
        var (a, b, c, d) = (Probe.Create("a"), Probe.Create("b"), Probe.Create("c"), Probe.Create("d"));
        // Upsets the walk in each way at once and then fails. Only d may still update: b is
        // destroyed, c is disabled, and e, which joined during the walk, is not called in this
        // frame.
        a.On["Update"] = () =>
        {
            EngineObject.DestroyImmediate(a.GameObject);
            EngineObject.DestroyImmediate(b);
            c.Enabled = false;
            Probe.Create("e");
            throw new InvalidOperationException("oops");
        };
        Step();

        var log = TakeLog();
        Assert.Equal(
            ["[info] a.Update", "[info] d.Update"],
            log.Where(line => line.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Single(log, line => line.StartsWith("[error] oops", StringComparison.Ordinal));
        Assert.True(d.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_can_leave_the_walk_of_a_callback_and_join_it_again()
    {
        var (a, b) = (Probe.Create("a"), Probe.Create("b"));
        Calls();
        a.Skip<IUpdate>(true);
        a.Skip<ILateUpdate>(true);
        // Leaving and joining again puts a at the end of the walk, so b's LateUpdate now comes
        // first.
        a.Skip<ILateUpdate>(false);
        Step();
        Assert.Equal("a.Start b.Start b.Update b.LateUpdate a.LateUpdate", Calls(but: "FixedUpdate"));

        a.Enabled = false;
        a.Skip<IUpdate>(false);
        a.Enabled = true;
        b.On["Update"] = () => a.Skip<ILateUpdate>(true);
        Step();
        Assert.Equal("a.OnDisable a.OnEnable b.Update a.Update b.LateUpdate", Calls(but: "FixedUpdate"));
    }

    [Fact]
    public void Callbacks_that_change_anything_at_random_leave_every_enable_paired_with_a_disable()
    {
        var random = new Random(1);
        List<Probe> probes = [];
        Dictionary<Probe, int> balance = [];
        var depth = 0;

        for (var i = 0; i < 3000; i++)
        {
            Meddle();
            if (i % 10 == 0)
                Step();
        }

        Assert.All(probes, p => Assert.Equal(
            p is { IsDestroyed: false, Enabled: true, GameObject.ActiveInHierarchy: true } ? 1 : 0, balance[p]));
        Assert.Equal(balance.Values.Sum(), Scene.Live<Probe>().Count);
        // Where the engine logs a callback's exception instead of passing it on, a failed range
        // check in Count shows up only here.
        Assert.Empty(TakeErrors());

        void Meddle()
        {
            var alive = probes.FindAll(p => !p.IsDying && !p.Owner.IsDying);
            // Meddle also runs from inside the callbacks that its own changes set off, so the
            // depth is limited to three levels; deeper calls change nothing.
            if (depth++ < 3)
                Change(
                    alive.ElementAtOrDefault(random.Next(alive.Count)),
                    alive.ElementAtOrDefault(random.Next(alive.Count)));
            depth--;
        }

        void Change(Probe? one, Probe? other)
        {
            // With nobody alive the case is 0, which adds a probe and needs neither argument; the
            // other cases can therefore rely on both being there.
            switch (one is null || other is null ? 0 : random.Next(8))
            {
                case 0 or 1:
                    var probe = new GameObject().AddComponent<Probe>();
                    // AddComponent has already enabled the probe, before the handlers below are
                    // attached, so the count begins at 1.
                    balance[probe] = 1;
                    probe.On["OnEnable"] = () => Count(probe, +1);
                    probe.On["OnDisable"] = () => Count(probe, -1);
                    probe.On["OnDestroy"] = probe.On["ParentChanged"] = Meddle;
                    probes.Add(probe);
                    break;
                case 2: one!.Enabled = !one.Enabled; break;
                case 3: one!.GameObject.SetActive(!one.GameObject.ActiveSelf); break;
                case 4: EngineObject.DestroyImmediate(random.Next(2) == 0 ? one : one!.GameObject); break;
                case 5: EngineObject.Destroy(one!.GameObject); break;
                // An object cannot be put below itself or its own descendant, so such a draw
                // changes nothing.
                case > 5 when !other!.Transform.Node.IsAtOrBelow(one!.Transform.Node):
                    one.Transform.Parent = other.Transform;
                    break;
            }
        }

        void Count(Probe probe, int change)
        {
            Assert.InRange(balance[probe] += change, 0, 1);
            Meddle();
        }
    }

    [Fact]
    public void Destruction_takes_the_whole_tree_and_leaves_objects_that_can_be_tested_but_not_used()
    {
        var root = Probe.Create("root");
        var a = Probe.Create("a", root);
        var b = Probe.Create("b", a);
        // Fetched beforehand, since a destroyed object refuses to give its members.
        var (owner, transform) = (b.GameObject, b.Transform);
        Calls();

        EngineObject.DestroyImmediate(a.GameObject);

        // The whole tree is disabled, parents first, before any of it is destroyed, and the
        // surviving parent hears of it last.
        Assert.Equal("a.OnDisable b.OnDisable a.OnDestroy b.OnDestroy root.ChildrenChanged", Calls());
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.All(new EngineObject[] { b, owner, transform }, o => Assert.False(EngineObject.Exists(o)));
        Assert.Throws<InvalidOperationException>(() => owner.Transform);
        Assert.Throws<InvalidOperationException>(() => transform.Position);
        Assert.Throws<InvalidOperationException>(() => root.Transform.Parent = transform);
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(root.Transform));
    }

    [Fact]
    public void A_message_reaches_disabled_components_but_not_inactive_objects_or_the_engines_own_methods()
    {
        var a = Probe.Create("a");
        a.Enabled = false;
        Calls();

        Assert.True(a.GameObject.SendMessage("OnApplicationPause", true));
        Assert.True(a.GameObject.SendMessage("Weigh", 2L));
        Assert.True(a.GameObject.SendMessage("Ring", "ignored"));
        Assert.False(a.GameObject.SendMessage("Bury"));
        Assert.Equal("a.Pause True a.Weigh 2 a.Ring", Calls());

        a.GameObject.SendMessage("Weigh", "heavy");
        Assert.Equal(["Probe.Weigh cannot take String."], TakeErrors());

        a.GameObject.SetActive(false);
        Assert.False(a.GameObject.SendMessage("Ring"));
    }

    [Fact]
    public void Routines_and_delays_follow_scaled_time_and_routines_end_with_deactivation()
    {
        var a = Probe.Create("a");
        List<int> frames = [];
        Time.Scale = 0.5f;
        a.StartCoroutine(Outer());
        a.Invoke(nameof(Probe.Ring), 0.5f);
        a.On["Ring"] = () => frames.Add(-Time.Frame);

        Step(14);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Step(100);

        // The clock runs at half speed, with frames of 1/60 s. Outer starts at once in frame 0 and
        // Inner goes on in frame 1; its 0.1 s takes 12 frames, so it ends in 13, and Outer resumes
        // in that same frame. Deactivation after frame 14 ends the routine but not the delay: 0.5
        // s is 60 frames, noted as -60 to tell it apart.
        Assert.Equal([0, 1, 13, 14, -60], frames);
        Assert.Equal(114 * Platform.Clock.FrameSeconds / 2, Time.Now, 1e-5f);

        IEnumerator Outer()
        {
            frames.Add(Time.Frame);
            yield return Inner();
            while (true)
            {
                frames.Add(Time.Frame);
                yield return null;
            }
        }

        IEnumerator Inner()
        {
            yield return null;
            frames.Add(Time.Frame);
            yield return 0.1f;
        }
    }

    [Fact]
    public void Pause_is_told_once_per_change_and_quit_comes_before_destruction()
    {
        // Being disabled does not keep a component from hearing of pause and quit, and it is why
        // no OnDisable comes before OnDestroy.
        Probe.Create("a").Enabled = false;
        Calls();
        WindowEventKind[] kinds =
            [WindowEventKind.Paused, WindowEventKind.Paused, WindowEventKind.Resumed, WindowEventKind.Close];
        foreach (var kind in kinds)
            Platform.Window.Send(kind);
        Step();

        Assert.True(Game.QuitRequested);
        Game.Dispose();
        Assert.Equal("a.Pause True a.Pause False a.Quit a.OnDestroy", Calls());
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_next_frame()
    {
        var runs = 0;
        // Each run posts the next one. Were new work taken in the same frame, the first step would
        // never end.
        Game.MainThread.Post(Again, null);
        Step(3);
        Assert.Equal(3, runs);

        void Again(object? state)
        {
            runs++;
            SynchronizationContext.Current!.Post(Again, null);
        }
    }

    /// <summary>
    /// Only the [info] mark is cut off, so an unexpected warning or error spoils the comparison.
    /// The argument drops the lines that contain it, such as FixedUpdate where the number of fixed
    /// steps in a frame is beside the point.
    /// </summary>
    private string Calls(string? but = null) => string.Join(
        ' ', TakeLog().Where(line => but is null || !line.Contains(but)).Select(line => line.Replace("[info] ", "")));
}
