/*
 * Passes each window function straight to user32 or kernel32 through the nested Native class.
 * AddressOf turns a managed procedure into the address that SetWindowLongPtr can install and
 * CallWindowProc can call.
 */
using System.Runtime.InteropServices;

namespace Qarn.Framework;

/// <summary>The window functions on Windows itself.</summary>
internal sealed class User32 : IWindowFunctions
{
    public nint AddressOf(WindowsPlatform.CallBack procedure)
    {
        // Never freed: the window outlasts the game, and calls the procedure to the last.
        GCHandle.Alloc(procedure);
        // The pointer alone does not keep the delegate from being collected; the handle above
        // does.
        return Marshal.GetFunctionPointerForDelegate(procedure);
    }

    /// <summary>
    /// Returns the previous value. Zero may be that value or a failure, so only the P/Invoke error
    /// tells them apart.
    /// </summary>
    public nint SetWindowLongPtr(nint window, int index, nint value) => Native.SetWindowLongPtrW(window, index, value);

    public nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam) =>
        Native.CallWindowProcW(procedure, window, message, wParam, lParam);

    /// <summary>
    /// Windows calls visit only during this call, so it needs no lasting handle. Enumeration stops
    /// when visit returns false.
    /// </summary>
    public bool EnumWindows(WindowsPlatform.WNDENUMPROC visit, uint lParam) => Native.EnumWindows(visit, lParam);

    public nint GetParent(nint window) => Native.GetParent(window);

    public uint GetWindowThreadProcessId(nint window, out uint processId) =>
        Native.GetWindowThreadProcessId(window, out processId);

    public void SetLastError(uint code) => Native.SetLastError(code);

    private static class Native
    {
        /// <summary>
        /// SetLastError = true saves the error right after the call, before the runtime's own
        /// system calls can overwrite it.
        /// </summary>
        [DllImport("user32", SetLastError = true)]
        public static extern nint SetWindowLongPtrW(nint window, int index, nint value);

        [DllImport("user32")]
        public static extern nint CallWindowProcW(nint procedure, nint window, uint message, nint wParam, nint lParam);

        [DllImport("user32", SetLastError = true)]
        public static extern bool EnumWindows(WindowsPlatform.WNDENUMPROC visit, nuint lParam);

        [DllImport("user32")]
        public static extern nint GetParent(nint window);

        [DllImport("user32")]
        public static extern uint GetWindowThreadProcessId(nint window, out uint processId);

        [DllImport("kernel32")]
        public static extern void SetLastError(uint code);
    }
}
