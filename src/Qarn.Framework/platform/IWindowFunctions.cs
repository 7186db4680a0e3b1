namespace Qarn.Framework;

/// <summary>The window functions of Windows, by their names there. They fail by the last P/Invoke error.</summary>
internal interface IWindowFunctions
{
    /// <summary>The address by which the other functions know a procedure. It lasts as long as the window.</summary>
    nint AddressOf(WindowsPlatform.CallBack procedure);

    nint SetWindowLongPtr(nint window, int index, nint value);

    nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam);

    bool EnumWindows(WindowsPlatform.WNDENUMPROC visit, uint lParam);

    nint GetParent(nint window);

    uint GetWindowThreadProcessId(nint window, out uint processId);

    void SetLastError(uint code);
}
