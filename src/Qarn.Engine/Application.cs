using System.Diagnostics;
using System.Reflection;

namespace Qarn.Engine;

/// <summary>The running application: its package, its data folder, its focus, and the way out.</summary>
public static class Application
{
    private static readonly GameLocal<bool> Focused = new(() => true);
    private static readonly GameLocal<bool> Paused = new();
    private static readonly GameLocal<ApplicationPackage?> Mounted = new();
    private static readonly GameLocal<bool> DebugBuild = new(() =>
        typeof(Application).Assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true });

    /// <summary>The folder whose files last across runs.</summary>
    public static string PersistentDataPath => Game.Current.Platform.DataPath;

    /// <summary>The address of the package's asset folder. Bundles load from paths below it as from files.</summary>
    public static string StreamingAssetsPath => Package?.AssetsUrl ?? "jar:file://!/assets";

    /// <summary>A debug build says more about what it could not load.</summary>
    public static bool IsDebugBuild
    {
        get => DebugBuild.Value;
        internal set => DebugBuild.Value = value;
    }

    /// <summary>The package that the application runs from, if any. The game closes it at its end.</summary>
    public static ApplicationPackage? Package
    {
        get => Mounted.Value;
        set
        {
            Mounted.Value?.Dispose();
            Mounted.Value = value;
        }
    }

    /// <summary>Quits once the current frame is over.</summary>
    public static void Quit() => Game.Current.QuitRequested = true;

    /// <summary>
    /// A seekable stream over a file on disk, or over one below <see cref="StreamingAssetsPath"/>, which is read where
    /// it lies in the package. Any thread may call it.
    /// </summary>
    /// <exception cref="IOException">There is no such file.</exception>
    internal static Stream OpenRead(string path)
    {
        var assets = StreamingAssetsPath + "/";
        return path.StartsWith(assets, StringComparison.Ordinal)
            ? Package?.OpenAsset(path[assets.Length..]) ?? throw new FileNotFoundException($"There is no {path}.")
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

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
