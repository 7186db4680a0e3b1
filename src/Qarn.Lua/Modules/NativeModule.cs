using System.Runtime.InteropServices;

namespace Qarn.Lua;

/// <summary>Opens a Lua module that is a native library. The library stays loaded, for this VM and the next.</summary>
internal static class NativeModule
{
    private const int RtldNow = 0x2;
    private const int RtldNoLoad = 0x4;
    private const int RtldGlobal = 0x100;

    /// <param name="remedy">What to tell the user if the library is missing.</param>
    public static int Open(LuaState state, string library, string opener, string remedy)
    {
        // A module expects to find Lua's functions among the process's own, but the runtime loads libraries privately.
        // Were one missing, the dynamic linker would end the process at its first call.
        if (dlopen("liblua54.so", RtldNow | RtldNoLoad | RtldGlobal) == 0)
            throw new DllNotFoundException("The Lua library cannot be shared with native modules.");
        if (!NativeLibrary.TryLoad(library, out var handle))
            throw new DllNotFoundException($"{Path.GetFileName(library)} cannot be loaded. {remedy}");

        state.PushCFunction(NativeLibrary.GetExport(handle, opener));
        state.Call(0, 1);
        return 1;
    }

    [DllImport("libdl.so.2")]
    private static extern nint dlopen(string file, int mode);
}
