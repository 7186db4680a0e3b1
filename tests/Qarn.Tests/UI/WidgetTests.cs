/*
 * Drives a button and a scroll view with simulated input and checks both what they do and what
 * they tell their listeners. The constructor loads the scene from JSON and adds Lua listeners that
 * keep the global clicks and values. Tests then send input through User or the window, and compare
 * those globals with the state of view and content. The last test needs none of this and clones an
 * object of its own.
 */
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

public sealed class WidgetTests : ScriptTest
{
    /// <summary>
    /// The view spans y from 160 to 560, and the button is the top fifth of the content, from 360
    /// to 560.
    /// </summary>
    private static readonly Vector2 OnButton = new(640, 450);

    private readonly ScrollView view;
    private readonly RectTransform content;

    // A view of 300 x 400 in the middle of the screen, over 1,000 units of content with a button at the top.
    public WidgetTests()
    {
        Scene.Load("""
            { "objects": [{ "name": "Canvas", "components": { "Canvas": {}, "CanvasScaler": {} }, "children": [{
              "name": "view",
              "components": {
                "RectTransform": { "SizeDelta": [300, 400] }, "Image": {}, "Mask": {},
                "ScrollView": { "Content": "@content", "Horizontal": false } },
              "children": [{
                "name": "content", "id": "content",
                "components": { "RectTransform": {
                  "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [300, 1000] } },
                "children": [{
                  "name": "button",
                  "components": {
                    "RectTransform": { "AnchorMin": [0, 0.8], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    "Image": {}, "Button": {} },
                  "children": [{ "name": "label", "components": { "Text": { "Value": "Play" } } }] }] }] }] }] }
            """);
        // The function count is a global so that a test can remove the same listener or add it
        // again. Only the Y of each scroll value is kept.
        Run("""
            button = Engine.GameObject.Find("button"):GetComponent("Button")
            view = Engine.GameObject.Find("view"):GetComponent("ScrollView")
            clicks, values = 0, {}
            function count() clicks = clicks + 1 end
            button.OnClick:AddListener(count)
            view.OnValueChanged:AddListener(function(value) values[#values + 1] = value.Y end)
            """);
        view = Eval<ScrollView>("view");
        content = Eval<RectTransform>("view.Content");
    }

    private int Clicks => Eval<int>("clicks");

    [Fact]
    public void A_button_is_clicked_by_a_left_press_and_release_on_it_or_by_the_submit_key()
    {
        // No button is selected yet, so the key has no target. After the left click below, the
        // same key counts.
        User.Tap(Key.Enter);
        User.Click(OnButton, Key.MouseRight);
        Assert.Equal(0, Clicks);

        // On the label, with a shaky hand, and all within one frame.
        Platform.Window.Send(WindowEventKind.KeyDown, Key.MouseLeft);
        Platform.Window.Send(WindowEventKind.PointerMoved, value: OnButton + new Vector2(5, 5));
        Platform.Window.Send(WindowEventKind.KeyUp, Key.MouseLeft);
        Step();
        Assert.Equal(1, Clicks);

        User.Tap(Key.Enter);
        Assert.Equal(2, Clicks);

        // Nothing from here on may count: the button is first not interactable, then the press is
        // released far away from it at (10, 10), and at last its listener is gone.
        Run("button.Interactable = false");
        User.Click(OnButton);
        User.Tap(Key.Enter);
        Run("button.Interactable = true; view.Enabled = false");
        User.Drag(OnButton, new Vector2(10, 10));
        Run("button.OnClick:RemoveListener(count)");
        User.Click(OnButton);
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void A_listener_may_fail_or_destroy_the_whole_canvas()
    {
        // The constructor's count runs first, then the error, the destruction and the second
        // count. One click thus gives 2, and neither a failure nor the loss of the button stops
        // the remaining listeners.
        Run("""
            button.OnClick:AddListener(function() error("oops", 0) end)
            button.OnClick:AddListener(function() Engine.GameObject.Find("Canvas"):DestroyImmediate() end)
            button.OnClick:AddListener(count)
            """);

        // The canvas is gone after this click, so the next click and the key find nothing.
        User.Click(OnButton);
        User.Click(OnButton);
        User.Tap(Key.Enter);

        Assert.Equal(2, Clicks);
        Assert.Equal(["oops"], TakeErrors());
    }

    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(2560, 1440, 2)]
    public void Content_follows_a_drag_along_its_axis_and_the_button_under_the_hand_is_not_clicked(
        int width, int height, float scale)
    {
        Platform.Window.Size = (width, height);

        // Both ends are scaled with the window, so the drag is 60 units upwards in either case.
        // The 40 sideways are ignored, since the view is not horizontal.
        User.Drag(OnButton * scale, (OnButton + new Vector2(40, 60)) * scale);
        Step(30);

        Near.Equal(new Vector2(0, 60), content.AnchoredPosition, 0.01f);
        // The content can move by 1000 - 400 = 600 units, and 1 is the top: 1 - 60 / 600 = 0.9.
        Assert.Equal(0.9f, Eval<float>("values[#values]"), 3);
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void A_fling_glides_on_and_slows_down_until_a_press_or_the_end_stops_it()
    {
        User.Drag(new Vector2(640, 200), new Vector2(640, 300), moves: 5, fling: true);
        var speed = view.Velocity.Y;
        Step(5);
        Assert.InRange(view.Velocity.Y, 1, speed - 1);
        // The hand moved it by 100 units, so at least 20 come from gliding.
        Assert.InRange(content.AnchoredPosition.Y, 120, 300);

        User.Tap(Key.MouseLeft);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // Fast enough to reach the end at 600 within the ten frames, where the content must stop
        // exactly and lose its speed.
        view.Velocity = new Vector2(0, 9000);
        Step(10);
        Assert.Equal((600, Vector2.Zero), (content.AnchoredPosition.Y, view.Velocity));
    }

    [Fact]
    public void The_wheel_and_the_normalized_position_stay_within_the_content_and_each_change_is_told_once()
    {
        // The content is already at the top, so this moves nothing and is not told. A notch is
        // worth 60 units, which makes 150 of the next 2.5.
        User.Wheel(OnButton, 3);
        User.Wheel(OnButton, -2.5f);
        Assert.Equal(150, content.AnchoredPosition.Y);

        Run("view.VerticalNormalizedPosition = -3");
        Step(5);
        Assert.Equal(600, content.AnchoredPosition.Y);

        // Content smaller than the view has no room to scroll and goes back to the top.
        content.SizeDelta = new Vector2(300, 100);
        Step(5);
        Assert.Equal(0, content.AnchoredPosition.Y);
        // The start, 1 - 150 / 600, the bottom and the top again, without repeats for frames in
        // which nothing moved.
        Assert.Equal("1.0 0.75 0.0 1.0", Show("table.unpack(values)"));
    }

    [Fact]
    public void The_wheel_moves_a_sideways_view_towards_its_right_end()
    {
        (view.Horizontal, view.Vertical, content.SizeDelta) = (true, false, new Vector2(900, 400));

        User.Wheel(OnButton, -2);

        Assert.Equal(new Vector2(-120, 0), content.AnchoredPosition);
        // Two notches are 120 of the 900 - 300 = 600 units, counted from the left end.
        Assert.Equal(0.2f, view.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_clone_keeps_the_messages_that_its_file_wired_up_but_no_listeners()
    {
        var template = Scene.ReadTemplate("""
            { "name": "link", "id": "self", "components": { "EventRecorder": {}, "HyperlinkText": {
              "m_OnHrefClick": { "Messages": [{ "Target": "@self", "Method": "Note" }] } } } }
            """);
        var original = GameObject.Instantiate(template, NewCanvas().Transform);
        // If the clone took over this listener, Invoke would fail the test.
        original.GetComponent<HyperlinkText>()!.onHrefClick.AddListener(Assert.Fail);
        var clone = GameObject.Instantiate(original);
        clone.Name = "clone";

        clone.GetComponent<HyperlinkText>()!.onHrefClick.Invoke("12");

        Assert.Equal("clone 12", EventRecorder.Take());
    }
}
