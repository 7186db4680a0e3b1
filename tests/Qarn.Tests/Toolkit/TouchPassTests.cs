/*
 * Checks layers that lie over other widgets and pass events to what is behind them: UITouchPass,
 * and UITouchPassExtend, which also tells a script. The constructor puts two recording images, a
 * and b, side by side on a canvas, and the tests lay one or more layers on top, usually with
 * Layer. User then plays the mouse and the keyboard, and EventRecorder.Take returns what has
 * arrived behind the layers, in order.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

public sealed class TouchPassTests : ScriptTest
{
    private static readonly Rect Everywhere = new(0, 0, 1280, 720);
    private static readonly Vector2 OnA = new(50, 50), OnB = new(250, 50), OnNeither = new(900, 500);

    private readonly Canvas canvas;

    public TouchPassTests()
    {
        canvas = NewCanvas();
        // The inner image covers OnA and has no recorder, so an event at that point reaches a only
        // by going up from the child to its parent.
        canvas.Add<Image>(new Rect(0, 0, 200, 200), "a").With<EventRecorder>().Add<Image>(new Rect(0, 0, 99, 99));
        canvas.Add<Image>(new Rect(200, 0, 200, 200), "b").With<EventRecorder>();
    }

    [Fact]
    public void A_pass_layer_hands_on_a_click_and_the_wheel()
    {
        Layer<UITouchPass>();

        User.Click(OnA);
        User.Wheel(OnB, 1);
        // Neither key leaves a trace in the record: tapped on their own, they are not handed on.
        User.Tap(Key.Enter);
        User.Tap(Key.Left);

        Assert.Equal("a down, a init, a up, a click, b scroll", EventRecorder.Take());
    }

    [Fact]
    public void A_release_over_another_object_ends_the_press_and_clicks_neither()
    {
        Layer<UITouchPass>();

        // A single move leads straight from a to b. The release and the end go to a, which was
        // pressed, and b hears nothing.
        User.Drag(OnA, OnB, moves: 1);

        Assert.Equal("a down, a init, a begin, a drag, a up, a end", EventRecorder.Take());
    }

    /// <summary>
    /// The longer distance gives the direction, and a tie counts as vertical: -20 and 19 is
    /// horizontal, 20 and 20 vertical. Where the direction is not passed, a misses only the
    /// beginning; the drag itself still arrives.
    /// </summary>
    [Theory]
    [InlineData(UITouchPass.DragType.Both, 0, 20, UITouchPass.DragType.Vertical, true)]
    [InlineData(UITouchPass.DragType.Horizontal, -20, 19, UITouchPass.DragType.Horizontal, true)]
    [InlineData(UITouchPass.DragType.Horizontal, 20, 20, UITouchPass.DragType.Vertical, false)]
    [InlineData(UITouchPass.DragType.Vertical, 20, 0, UITouchPass.DragType.Horizontal, false)]
    [InlineData(UITouchPass.DragType.None, 20, 0, UITouchPass.DragType.Horizontal, false)]
    public void Only_the_beginning_of_a_drag_is_filtered_by_direction(
        UITouchPass.DragType passed, float dx, float dy, UITouchPass.DragType direction, bool begins)
    {
        var layer = Layer<UITouchPass>();
        Run($"layer.PassDragType = UITouchPass.DragType.{passed}");

        User.MoveTo(OnA);
        User.Press();
        User.MoveTo(OnA + new Vector2(dx, dy));
        Assert.Equal(direction, layer.CurrentDragType);
        Assert.Equal($"a down, a init, {(begins ? "a begin, " : "")}a drag", EventRecorder.Take());

        User.Release();
        Assert.Equal(UITouchPass.DragType.None, layer.CurrentDragType);
    }

    [Fact]
    public void A_list_behind_a_pass_layer_scrolls_without_a_click_on_the_button_that_moves_with_the_hand()
    {
        var view = canvas.Add<ScrollView>(new Rect(800, 400, 200, 200));
        // The content's top lies at -800 + 1000 = 200, level with the top of the view, which
        // leaves 800 to scroll.
        view.Content = view.Add<RectTransform>(new Rect(0, -800, 200, 1000));
        var clicks = 0;
        view.Content.Add<Image>(new Rect(0, 0, 200, 1000)).With<Button>().OnClick.AddListener(() => clicks++);
        var start = view.Content.AnchoredPosition.Y;
        Layer<UITouchPass>();

        User.Click(OnNeither);
        // The button follows the pointer, so press and release hit the same object; the drag alone
        // has to rule out a second click.
        User.Drag(OnNeither, OnNeither + new Vector2(0, 50));

        Assert.Equal((1, 50), (clicks, MathF.Round(view.Content.AnchoredPosition.Y - start)));
    }

    [Fact]
    public void A_press_together_with_the_submit_key_submits_to_what_is_behind()
    {
        Layer<UITouchPass>();
        User.MoveTo(OnA);

        // The key is sent to the window without a frame of its own, so it is handled together with
        // the press that follows.
        Platform.Window.Send(WindowEventKind.KeyDown, Key.Enter);
        User.Press();

        Assert.Equal("a submit, a down, a init", EventRecorder.Take());
    }

    [Fact]
    public void A_graphic_without_a_handler_blocks_both_kinds_of_layer_unless_it_is_no_target()
    {
        // Added before the layers, the glass lies between them and a.
        var glass = canvas.Add<Image>(Everywhere);
        foreach (var layer in new Func<Component>[] { Layer<UITouchPass>, Layer<UITouchPassExtend> })
        {
            var component = layer();
            glass.RaycastTarget = true;
            User.Click(OnA);
            Assert.Equal("", EventRecorder.Take());

            glass.RaycastTarget = false;
            User.Click(OnA);
            // Only the start is compared, because UITouchPass goes on to a click and
            // UITouchPassExtend does not.
            Assert.StartsWith("a down, a init, a up", EventRecorder.Take());
            // Destroyed at once, so that the second kind of layer is not stacked on the first.
            EngineObject.DestroyImmediate(component.GameObject);
        }
    }

    [Fact]
    public void A_pass_layer_that_is_hit_only_through_a_child_passes_nothing()
    {
        // The layer has no graphic of its own here, so the click hits its child and not the layer
        // itself.
        canvas.Add<UITouchPass>(Everywhere).Add<Image>(Everywhere);

        User.Click(OnA);

        Assert.Equal("", EventRecorder.Take());
    }

    [Fact]
    public void Stacked_layers_do_not_hand_an_event_back_and_forth_for_ever()
    {
        Layer<UITouchPassExtend>();
        Layer<UITouchPass>();
        Layer<UITouchPass>();
        // All three objects are named layer and the script global holds the newest, so the script
        // looks up the bottom one, which was added first. Its count must be exactly 1: the layers
        // above may neither deliver the press twice nor pass it round in a circle.
        Run("""
            local bottom = Engine.GameObject.Find("layer"):GetComponent("UITouchPassExtend")
            bottom:AttachLuaBehavior({})
            bottom:SetLuaCallback("PointerDown", function() downs = (downs or 0) + 1 end)
            """);

        User.Click(OnA);

        Assert.Equal(1, Eval<int>("downs"));
    }

    [Fact]
    public void A_script_hears_of_all_sixteen_events_from_the_mouse_and_the_keyboard()
    {
        Layer<UITouchPassExtend>();
        Run("""
            heard = {}
            layer:AttachLuaBehavior({})
            local details = {
                PointerDown = function(e) return e.CurrentObject.Name .. e.Position.X end,
                Drag = function(e) return e.Delta.X end,
                Scroll = function(e) return e.ScrollDelta.Y end,
                Move = function(e) return e.Direction.X end,
                Submit = function(e) return e.SelectedObject.Name end,
            }
            for name in ([[PointerEnter PointerExit PointerDown PointerUp PointerClick InitializePotentialDrag
                BeginDrag Drag EndDrag Drop Cancel Scroll Select Deselect Move Submit]]):gmatch("%a+") do
                assert(layer:SetLuaCallback(name, function(e)
                    heard[#heard + 1] = details[name] and name .. ":" .. details[name](e) or name
                end))
            end
            """);

        // One move from 50 to 250 gives Drag a delta of 200. The layer covers both ends, so it is
        // clicked and dropped on as well.
        User.Drag(OnA, OnB, moves: 1);
        // The script hears of the wheel, but b does not: no scroll appears in the record at the
        // end.
        User.Wheel(OnB, -2);
        Array.ForEach([Key.Left, Key.Space, Key.Escape], User.Tap);
        // A click outside the canvas leaves the layer, which brings the last two events,
        // PointerExit and Deselect.
        User.Click(new Vector2(-5, -5));

        Assert.Equal(
            "PointerEnter Select PointerDown:layer50.0 InitializePotentialDrag BeginDrag Drag:200.0 PointerUp "
            + "PointerClick Drop EndDrag Scroll:-2.0 Move:-1.0 Submit:layer Cancel PointerExit Deselect",
            Show("table.unpack(heard)"));

        // The search is made anew for each event, and the object that was first told also hears of the release.
        Assert.Equal("a down, a init, b begin, b drag, b up, a up, b end", EventRecorder.Take());
    }

    [Fact]
    public void Callbacks_wait_for_a_table_and_a_failing_one_keeps_its_event()
    {
        Layer<UITouchPassExtend>();
        // The callback is set, but without an attached table it is not called, so a gets the whole
        // press.
        Run("""
            function fail() error("oops", 0) end
            layer:SetLuaCallback("PointerDown", fail)
            layer.Name = "label"
            """);
        User.Click(OnA);
        Assert.Equal("a down, a init, a up", EventRecorder.Take());

        // With a table attached the callback runs and fails, and a no longer gets the down. The
        // table's own PointerUp is not taken as a callback: a gets its up, and only one error is
        // reported.
        Run("script = { PointerUp = fail }; layer:AttachLuaBehavior(script)");
        User.Click(OnA);
        Assert.Equal("a init, a up", EventRecorder.Take());
        Assert.Equal(["oops"], TakeErrors());

        // Event names must match exactly, upper and lower case included, and a name that is no
        // event has no callback. Setting nil succeeds and clears the callback. The layer's Name is
        // separate from that of its object.
        Assert.Equal("true true true false nil true nil label layer", Show("""
            script.self == layer, layer:GetLuaInstance() == script, layer:GetLuaCallback("PointerDown") == fail,
            layer:SetLuaCallback("pointerDown", fail), layer:GetLuaCallback("Update"),
            layer:SetLuaCallback("PointerDown", nil), layer:GetLuaCallback("PointerDown"),
            layer.Name, layer.GameObject.Name
            """));
    }

    /// <summary>
    /// Added last, the layer lies above all that the canvas holds so far. Each call overwrites the
    /// script global layer, so scripts see the newest one.
    /// </summary>
    private T Layer<T>()
        where T : Component, new()
    {
        var layer = canvas.Add<Image>(Everywhere, "layer").With<T>();
        Vm.Globals.Set("layer", layer);
        return layer;
    }
}
