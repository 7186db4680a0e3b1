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
        Expect(new(WindowEventKind.PointerMoved, Value: new Vector2(30, 280)), "mousemove", "--window", id, "30", "20");
        Expect(new(WindowEventKind.KeyUp, Key.MouseLeft), "click", "1");
        Expect(new(WindowEventKind.Scrolled, Value: Vector2.UnitY), "click", "4");
        Expect(new(WindowEventKind.KeyDown, Key.Enter), "key", "Return");

        ChildProcess.Run("xdotool", "windowsize", id, "500", "350");
        Eventually.True(() => !window.TryPoll(out _) && window.Size == (500, 350));

        Expect(new(WindowEventKind.Close), "key", "alt+F4");

        void Expect(WindowEvent expected, params string[] command)
        {
            ChildProcess.Run("xdotool", command);
            Eventually.True(() => window.TryPoll(out var e) && e == expected, expected.ToString());
        }
    }
}
