/*
 * Drives a real window from outside with xdotool and checks that drawing keeps up. The constructor
 * builds a platform and a game that share one log list, and Dispose takes them down in reverse
 * order. The test resizes, minimises, restores and resizes again through Do, then reads pixels of
 * the last frame and looks for complaints in the log.
 */
using Qarn.Desktop;
using static Qarn.Tests.Widgets;

namespace Qarn.Tests;

/// <summary>On the real window, under the window manager.</summary>
public sealed class WindowDrawingTests : IDisposable
{
    private static readonly Color Blue = new(0, 0, 1), Green = new(0, 1, 0);

    private readonly TempFolder data = new();
    private readonly List<LogEntry> log = [];
    private readonly DesktopPlatform platform;
    private readonly Game game;

    public WindowDrawingTests()
    {
        platform = new DesktopPlatform(Options.Parse(["--data", data.Path, "--size", "200x150"]), log.Add);
        game = new Game(platform);
    }

    public void Dispose()
    {
        game.Dispose();
        platform.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Drawing_follows_a_resize_and_outlasts_a_minimise()
    {
        new GameObject("eye").AddComponent<Camera>().BackgroundColor = Blue;
        var canvas = NewCanvas();
        canvas.With<CanvasScaler>();
        // The anchors run from the middle to the upper right corner, so the green image covers
        // that quarter at whatever size the window has.
        var corner = canvas.Add<Image>(default);
        corner.Color = Green;
        (corner.RectTransform.AnchorMin, corner.RectTransform.AnchorMax) = (new Vector2(0.5f), Vector2.One);
        canvas.Add<Text>(new Rect(0, 0, 600, 200)).Value = "捕鱼 fish";
        var window = (INativeWindow)platform.Window;
        var (minimised, restored) = (false, false);
        window.Minimised += () => minimised = true;
        window.Restored += () => restored = true;
        platform.Window.Present();
        // The window must have been presented before this, as the search waits for a visible one
        // with exactly this title.
        var id = ChildProcess.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Qarn$");

        // Each condition is false before its command, as the widths go from 200 to 300 to 320, so
        // no step can pass early.
        Do(() => Screen.Width == 300, "windowsize", id, "300", "200");
        Do(() => minimised, "windowminimize", "--sync", id);
        Do(() => restored, "windowactivate", "--sync", id);
        Do(() => Screen.Width == 320, "windowsize", id, "320", "240");

        game.RunFrame();
        var picture = platform.Graphics.ReadScreen();
        // The middle is now (160, 120), with y counted upwards. A picture still laid out for 300
        // by 200 would have its middle at (150, 100), and (170, 110) would be green instead of
        // blue.
        Assert.Equal((320, 240), (picture.Width, picture.Height));
        Assert.All(
            [(150, 110, Blue), (170, 130, Green), (315, 235, Green), (170, 110, Blue), (5, 235, Blue)],
            pixel => Near.Equal(pixel.Item3, picture[pixel.Item1, pixel.Item2] with { A = 1 }));
        Assert.DoesNotContain(log, entry => entry.Level != LogLevel.Info);
    }

    /// <summary>Draws and shows frames until the window has done what it was told.</summary>
    private void Do(Func<bool> until, params string[] command)
    {
        // The command can return before the window has reacted, so frames go on until the
        // condition holds.
        ChildProcess.Run("xdotool", command);
        Eventually.True(() =>
        {
            game.RunFrame();
            platform.Window.Present();
            return until();
        });
    }
}
