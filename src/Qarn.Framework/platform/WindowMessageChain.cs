using System.Runtime.InteropServices;

namespace Qarn.Framework;

/// <summary>
/// The window functions on other desktops, over the game's own window. Procedures are looked up by their addresses
/// and never jumped to, so an address that a script makes up is refused instead of followed.
/// </summary>
internal sealed class WindowMessageChain : IWindowFunctions
{
    private const nint Handle = 1;
    private const uint InvalidParameter = 87;
    private const uint InvalidWindowHandle = 1400;

    private readonly Dictionary<nint, WindowsPlatform.CallBack> procedures = [];
    private readonly uint threadId = (uint)Environment.CurrentManagedThreadId;
    private readonly bool hasWindow;
    private nint first;

    public WindowMessageChain(INativeWindow? window)
    {
        // The window has dealt with a message before the chain hears of it, so the last link has nothing to do.
        first = AddressOf(static (_, _, _, _) => 0);
        if (window is null)
            return;

        hasWindow = true;
        window.Minimised += () => Send(WindowsPlatform.WM_SIZE, WindowsPlatform.SIZE_MINIMIZED);
        window.Restored += () => Send(WindowsPlatform.WM_QUERYOPEN, 0);
    }

    public nint AddressOf(WindowsPlatform.CallBack procedure)
    {
        var address = Marshal.GetFunctionPointerForDelegate(procedure);
        procedures[address] = procedure;
        return address;
    }

    public nint SetWindowLongPtr(nint window, int index, nint value)
    {
        if (!CheckWindow(window) || !Check(index == WindowsPlatform.GWL_WNDPROC && procedures.ContainsKey(value)))
            return 0;

        (var previous, first) = (first, value);
        return previous;
    }

    public nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam) =>
        Check(procedures.ContainsKey(procedure)) ? procedures[procedure](window, message, wParam, lParam) : 0;

    public bool EnumWindows(WindowsPlatform.WNDENUMPROC visit, uint lParam) => !hasWindow || visit(Handle, lParam);

    public nint GetParent(nint window)
    {
        CheckWindow(window);
        return 0;
    }

    public uint GetWindowThreadProcessId(nint window, out uint processId)
    {
        (var thread, processId) = CheckWindow(window) ? (threadId, (uint)Environment.ProcessId) : (0, 0);
        return thread;
    }

    public void SetLastError(uint code) => Marshal.SetLastPInvokeError((int)code);

    private void Send(uint message, nint wParam) => CallWindowProc(first, Handle, message, wParam, 0);

    private bool CheckWindow(nint window) => Check(hasWindow && window == Handle, InvalidWindowHandle);

    private bool Check(bool valid, uint error = InvalidParameter)
    {
        if (!valid)
            SetLastError(error);
        return valid;
    }
}
