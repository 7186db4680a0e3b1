namespace Qarn.Engine;

/// <summary>The scene that the application begins with, from a bundle of its own in the package.</summary>
public static class StartScene
{
    /// <summary>Also the bundle's file. No other bundle can have a slash in its name.</summary>
    internal const string BundleName = "engine/start";

    private const string ScenePath = "start.scene";

    /// <summary>The scene's assets outlast <see cref="AssetBundle.UnloadAll"/>, which it is likely to call.</summary>
    /// <exception cref="InvalidDataException">The package has no start scene, or a malformed one.</exception>
    public static void Load()
    {
        var bundle = AssetBundle.LoadUnlisted($"{Application.StreamingAssetsPath}/{BundleName}")
            ?? throw new InvalidDataException($"it has no {ScenePath}");
        try
        {
            bundle.LoadScene(ScenePath);
        }
        finally
        {
            bundle.Unload(unloadAllLoadedObjects: false);
        }
    }
}
