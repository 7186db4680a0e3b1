namespace Qarn.Engine;

/// <summary>The running application: its data folder, its focus, and the way out.</summary>
public static class Application
{
    private static readonly GameLocal<bool> Focused = new(() => true);
    private static readonly GameLocal<bool> Paused = new();

    /// <summary>The folder whose files last across runs.</summary>
    public static string PersistentDataPath => Game.Current.Platform.DataPath;

    public static bool IsFocused => Focused.Value;

    /// <summary>Quits once the current frame is over.</summary>
    public static void Quit() => Game.Current.QuitRequested = true;

    internal static void SetFocus(bool focused)
    {
        if (Focused.Value == focused)
            return;

        Focused.Value = focused;
        Broadcast<IOnApplicationFocus>(c => c.OnApplicationFocus(focused));
    }

    internal static void SetPaused(bool paused)
    {
        if (Paused.Value == paused)
            return;

        Paused.Value = paused;
        Broadcast<IOnApplicationPause>(c => c.OnApplicationPause(paused));
    }

    internal static void AnnounceQuit() => Broadcast<IOnApplicationQuit>(c => c.OnApplicationQuit());

    private static void Broadcast<T>(Action<T> call)
        where T : class
    {
        foreach (var receiver in Scene.GetRoots().SelectMany(root => root.GetComponentsInChildren<T>()).ToList())
        {
            if (receiver is Component { IsDestroyed: false })
                Log.Guard(receiver, call);
        }
    }
}
