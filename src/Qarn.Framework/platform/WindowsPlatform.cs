using System.Runtime.InteropServices;

namespace Qarn.Framework;

/// <summary>Hooks the game's window, so that minimising it pauses scripts as leaving an app does on a phone.</summary>
public static class WindowsPlatform
{
    public const int GWL_WNDPROC = -4;

    internal const uint WM_SIZE = 5;
    internal const uint WM_QUERYOPEN = 19;
    internal const nint SIZE_MINIMIZED = 1;

    private static readonly GameLocal<IWindowFunctions> Functions = new(() => OperatingSystem.IsWindows()
        ? new User32()
        : new WindowMessageChain(Game.Current.Platform.Window as INativeWindow));

    private static readonly GameLocal<Hook?> Newest = new();

    public delegate nint CallBack(nint window, uint message, nint wParam, nint lParam);

    public delegate bool WNDENUMPROC(nint window, uint lParam);

    /// <summary>The procedure that the newest hook replaced, or zero if there is no hook.</summary>
    public static nint OldWndProc => Newest.Value?.Previous ?? 0;

    /// <summary>The newest hook's procedure.</summary>
    public static CallBack? NewWndProc => Newest.Value is { } hook ? hook.CustomWndProc : null;

    /// <summary>Installs a hook for good. A second one goes in front of the first, and both send messages.</summary>
    public static void Start()
    {
        var hook = Newest.Value = new Hook(Functions.Value);
        hook.Previous = SetWindowLongPtr(GetProcessWnd(), GWL_WNDPROC, Functions.Value.AddressOf(hook.CustomWndProc));
        Log.Info(OldWndProc != 0
            ? "---------------------------------SetWindowLong succ!---------------------------------------"
            : "---------------------------------SetWindowLong fail!---------------------------------------");
    }

    /// <summary>This process's first top-level window, or zero.</summary>
    public static nint GetProcessWnd()
    {
        nint found = 0;
        var ranToEnd = EnumWindows(Visit, (uint)Environment.ProcessId);
        return ranToEnd || Marshal.GetLastPInvokeError() != 0 ? 0 : found;

        bool Visit(nint window, uint processId)
        {
            GetWindowThreadProcessId(window, out var owner);
            if (GetParent(window) != 0 || owner != processId)
                return true;

            // Only the last error tells an enumeration that was stopped from one that failed.
            found = window;
            SetLastError(0);
            return false;
        }
    }

    public static nint SetWindowLongPtr(nint window, int index, nint value) =>
        Functions.Value.SetWindowLongPtr(window, index, value);

    public static nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam) =>
        Functions.Value.CallWindowProc(procedure, window, message, wParam, lParam);

    public static bool EnumWindows(WNDENUMPROC visit, uint lParam) => Functions.Value.EnumWindows(visit, lParam);

    public static nint GetParent(nint window) => Functions.Value.GetParent(window);

    public static uint GetWindowThreadProcessId(nint window, out uint processId) =>
        Functions.Value.GetWindowThreadProcessId(window, out processId);

    public static void SetLastError(uint code) => Functions.Value.SetLastError(code);

    private static void SendPause(bool paused)
    {
        foreach (var root in Scene.GetRoots())
        {
            if (EngineObject.Exists(root))
                root.SendMessage("OnApplicationPause", paused);
        }
    }

    /// <summary>Each hook has its own previous procedure. With one between them, the first would call itself.</summary>
    private sealed class Hook(IWindowFunctions functions)
    {
        public nint Previous { get; set; }

        public nint CustomWndProc(nint window, uint message, nint wParam, nint lParam)
        {
            if (message == WM_QUERYOPEN)
                SendPause(false);
            else if (message == WM_SIZE && wParam == SIZE_MINIMIZED)
                SendPause(true);
            return functions.CallWindowProc(Previous, window, message, wParam, lParam);
        }
    }
}
