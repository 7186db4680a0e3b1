namespace Qarn.Framework;

/// <summary>
/// The bridge to the app in whose hall the game may be a guest. This build has no host: it keeps the callbacks, and
/// neither returns, pays nor reports.
/// </summary>
public static class Tolvane
{
    private static readonly GameLocal<LuaFunctionRef?> DidBackToHostCallback = new();
    private static readonly GameLocal<LuaFunctionRef?> PayCallback = new();

    public static void SetDidBackToHostCallback(LuaFunctionRef? callback) => DidBackToHostCallback.Value = callback;

    public static void SetPayCallback(LuaFunctionRef? callback) => PayCallback.Value = callback;

    public static void WillBackToHost(string? jsonStr) => Log.Info("需要实现返回Quillon大厅的逻辑！");

    /// <summary>For a host to call once its own scene is back. Each registration is called once.</summary>
    [LuaHidden]
    public static void DidBackToHost()
    {
        (var callback, DidBackToHostCallback.Value) = (DidBackToHostCallback.Value, null);
        if (callback is { IsValid: true })
            callback.Call();
    }

    public static void Pay(string? jsonStr)
    {
    }

    public static void Report(string? jsonStr)
    {
    }
}
