namespace Qarn.Desktop;

/// <summary>The desktop's twin of the Android activity.</summary>
internal static class GameActivity
{
    /// <summary>The object of the start scene that carries the framework's message receiver.</summary>
    public const string MessageTarget = "SceneGlobalObject";

    public static JavaClass Create(string? launchParam) => new JavaClass(JavaClassNames.GameActivity)
        .Define("getLaunchParam", "()Ljava/lang/String;", () => launchParam)

        // A desktop has no permissions to ask for before the scripts may start.
        .Define("isAllowContinueLaunch", "()Z", () => true);

    /// <summary>Sends the framework one of its native messages, from any thread.</summary>
    public static void SendMessage(string message, string json) => JavaBridge.SendMessage(MessageTarget, message, json);
}
