/*
 * Sends real input to an SdlWindow through xdotool and checks the events that TryPoll hands out.
 * The steps depend on their order: the window is activated and the pointer moved into it first,
 * because the later clicks and keys name no window. Closing comes last.
 */
using Qarn.Desktop;

namespace Qarn.Tests;

public sealed class WindowTests
{
    [Fact]
    public void The_real_window_reports_the_mouse_the_keyboard_a_resize_and_its_closing()
    {
        const string Title = "window test";
        using var window = new SdlWindow(Title, (400, 300));
        window.Present();
        var id = ChildProcess.Run("xdotool", "search", "--sync", "--name", Title);

        Expect(new(WindowEventKind.FocusGained), "windowactivate", "--sync", id);
        // The tool counts y from the top and the window from the bottom: 300 - 20 = 280.
        Expect(new(WindowEventKind.PointerMoved, Value: new Vector2(30, 280)), "mousemove", "--window", id, "30", "20");

        // Each press comes once. The key that follows ends the list, since the display keeps their order.
        var enter = new WindowEvent(WindowEventKind.KeyDown, Key.Enter);
        List<WindowEvent> pressed = [];
        ChildProcess.Run("xdotool", "click", "1", "click", "4", "key", "Return");
        Eventually.True(() =>
        {
            // Pointer moves are left out, since their number is not fixed. Button 4 is a wheel
            // step up, hence a scroll of (0, 1).
            while (window.TryPoll(out var e))
            {
                if (e.Kind != WindowEventKind.PointerMoved)
                    pressed.Add(e);
            }

            return pressed.Contains(enter);
        });
        Assert.Equal(
            [
                new(WindowEventKind.KeyDown, Key.MouseLeft), new(WindowEventKind.KeyUp, Key.MouseLeft),
                new(WindowEventKind.Scrolled, Value: Vector2.UnitY),
            ],
            pressed[..pressed.IndexOf(enter)]);

        ChildProcess.Run("xdotool", "windowsize", id, "500", "350");
        // Each attempt takes one event, and the size is compared only once the queue is empty.
        Eventually.True(() => !window.TryPoll(out _) && window.Size == (500, 350));

        Expect(new(WindowEventKind.Close), "key", "alt+F4");

        void Expect(WindowEvent expected, params string[] command)
        {
            ChildProcess.Run("xdotool", command);
            // Events that differ from the expected one are thrown away, so a step must not rely on
            // an event that came during an earlier one.
            Eventually.True(() => window.TryPoll(out var e) && e == expected, expected.ToString());
        }
    }
}
