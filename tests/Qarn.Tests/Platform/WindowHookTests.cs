using Qarn.Desktop;

namespace Qarn.Tests;

/// <summary>On the real window, under the window manager.</summary>
public sealed class WindowHookTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly List<string> log = [];
    private readonly DesktopPlatform platform;
    private readonly Game game;

    public WindowHookTests()
    {
        platform = new DesktopPlatform(Options.Parse(["--data", data.Path, "--size", "200x150"]), e => log.Add(e.Text));
        game = new Game(platform);
        new GameObject("root").AddComponent<Listener>();
    }

    public void Dispose()
    {
        game.Dispose();
        platform.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Minimising_pauses_each_active_root_once_and_restoring_resumes_it()
    {
        new GameObject("child").AddComponent<Listener>().Transform.Parent = new GameObject("deaf").Transform;
        new GameObject("inactive").AddComponent<Listener>().GameObject.SetActive(false);
        platform.Window.Present();
        var id = ChildProcess.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Qarn$");

        WindowsPlatform.Start();
        Do(() => Screen.Width == 300, "windowsize", id, "300", "200");
        Do(() => log.Count > 1, "windowminimize", "--sync", id);
        Do(() => log.Count > 2, "windowactivate", "--sync", id);
        Do(() => Screen.Width == 320, "windowsize", id, "320", "200");

        Assert.Matches("^-{33}SetWindowLong succ!-{39}$", log[0]);
        Assert.Equal(["root True", "root False"], log[1..]);
    }

    [Fact]
    public void A_second_hook_chains_to_the_first_and_made_up_addresses_are_refused()
    {
        WindowsPlatform.Start();
        WindowsPlatform.Start();
        log.Clear();
        var window = WindowsPlatform.GetProcessWnd();

        Assert.Equal(0, WindowsPlatform.SetWindowLongPtr(window, WindowsPlatform.GWL_WNDPROC, 0xBAD));
        Assert.Equal(0, WindowsPlatform.CallWindowProc(0xBAD, window, 19, 0, 0));
        var newest = WindowsPlatform.SetWindowLongPtr(window, WindowsPlatform.GWL_WNDPROC, WindowsPlatform.OldWndProc);
        WindowsPlatform.CallWindowProc(newest, window, 5, 0, 0);
        WindowsPlatform.CallWindowProc(newest, window, 5, (nint)1 << 32 | 1, 0);
        WindowsPlatform.CallWindowProc(newest, window, 5, 1, 0);

        Assert.Equal(["root True", "root True"], log);
    }

    private void Do(Func<bool> until, params string[] command)
    {
        ChildProcess.Run("xdotool", command);
        Eventually.True(() =>
        {
            game.RunFrame();
            return until();
        });
    }

    private sealed class Listener : ScriptComponent, IOnApplicationPause
    {
        void IOnApplicationPause.OnApplicationPause(bool paused) => Log.Info($"{Name} {paused}");
    }
}
