using System.Runtime.InteropServices;

namespace Qarn.Framework;

/// <summary>Logs in through the PC store's native library, which answers on a thread of its own choosing.</summary>
public static class LenovoPCManager
{
    private const string Library = "PCGameSDK";

    private static readonly GameLocal<State> Current = new(() => new State());

    // The one callback that the library ever gets. It may be called at any time, so it lasts as long as the process.
    private static readonly LenovoPCCallBackDelegate Entry = answer =>
    {
        Current.Value.Parameter = null;
        Current.Value.Listener?.Invoke(answer);
        return true;
    };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    public delegate bool LenovoPCCallBackDelegate(string? answer);

    /// <summary>Registers the function for the next answer, and for that one only.</summary>
    public static void setLenovoLoginCallback(LuaFunctionRef? callback) => Current.Value.LoginCallback = callback;

    public static void initSDK() => Init(LenovoPCCallBack);

    public static void sdkLogin(string param) => LGSDKLogin(param);

    /// <summary>Hands every answer to a callback of the caller's own: on the main thread, as it may be Lua.</summary>
    public static bool LGSDKInit(LenovoPCCallBackDelegate callback) =>
        Init(answer => MainThreadQueue.executeInUpdate(() => callback.IfAlive()?.Invoke(answer)));

    public static int LGSDKLogin(string param)
    {
        // The library may read the text long after the call, so the copy cannot move and is held until it answers.
        var copy = Current.Value.Parameter = GC.AllocateArray<char>(param.Length + 1, pinned: true);
        param.CopyTo(copy);
        return NativeLogin(copy);
    }

    private static bool Init(Action<string?> listener)
    {
        Current.Value.Listener = listener;
        return NativeInit(Entry);
    }

    private static void LenovoPCCallBack(string? answer)
    {
        Current.Value.LoginResult = answer;
        MainThreadQueue.executeInUpdate(callLua);
    }

    private static void callLua()
    {
        var state = Current.Value;
        if (state.LoginCallback is not { IsValid: true } callback
            || Interlocked.Exchange(ref state.LoginResult, null) is not { } answer)
        {
            return;
        }

        // Before the call, so that the function can register for another login.
        state.LoginCallback = null;
        callback.Call(answer);
    }

    [DllImport(Library, EntryPoint = "LGSDKInit", CallingConvention = CallingConvention.Cdecl)]
    private static extern bool NativeInit(LenovoPCCallBackDelegate callback);

    [DllImport(Library, EntryPoint = "LGSDKLogin", CharSet = CharSet.Unicode)]
    private static extern int NativeLogin(char[] param);

    private sealed class State
    {
        public Action<string?>? Listener;
        public char[]? Parameter;
        public LuaFunctionRef? LoginCallback;
        public string? LoginResult;
    }
}
