namespace Qarn.Engine;

/// <summary>
/// The way to the application's Java side and back. The platform registers the classes that it has; a desktop
/// writes them in C#.
/// </summary>
public static class JavaBridge
{
    private static readonly GameLocal<Dictionary<string, JavaClass>> Classes = new(() => []);

    /// <summary>Adds a class, in place of any other of its name.</summary>
    public static void Register(JavaClass javaClass) => Classes.Value[javaClass.Name] = javaClass;

    /// <summary>As in JNI, slashes may stand for the dots of the name.</summary>
    public static JavaClass? FindClass(string name) => Classes.Value.GetValueOrDefault(name.Replace('/', '.'));

    /// <summary>The activity's asset manager: a file of the application package, or null if there is none.</summary>
    public static Stream? OpenAsset(string name) => Application.Package?.OpenAsset(name);

    /// <summary>For the Java side, on any thread: the named object gets the message as the next frame begins.</summary>
    public static void SendMessage(string objectName, string message, string text) =>
        Game.CurrentOrNull?.MainThread.Post(
            _ =>
            {
                if (GameObject.Find(objectName)?.SendMessage(message, text) != true)
                    Log.Warning($"No active object \"{objectName}\" receives the message \"{message}\".");
            },
            null);
}
