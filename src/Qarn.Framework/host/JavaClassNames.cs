namespace Qarn.Framework;

/// <summary>The application's own Java classes.</summary>
public static class JavaClassNames
{
    public const string GameActivity = "com.tolvane.GameActivity";
    public const string AppUtil = "com.tolvane.base.util.AppUtil";
}
