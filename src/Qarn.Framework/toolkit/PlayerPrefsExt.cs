namespace Qarn.Framework;

/// <summary>The engine's <see cref="Preferences"/> under the names that scripts know.</summary>
public static class PlayerPrefsExt
{
    public enum ValueType
    {
        IntValue,
        FloatValue,
        StringValue,
    }

    public static void DeleteAllExt() => Preferences.DeleteAll();

    public static void DeleteKeyExt(string key) => Preferences.DeleteKey(key);

    public static bool HasKeyExt(string key) => Preferences.HasKey(key);

    public static void SetIntExt(string key, int value) => Preferences.SetInt(key, value);

    public static int GetIntExt(string key, int defaultValue = 0) => Preferences.GetInt(key, defaultValue);

    public static void SetFloatExt(string key, float value) => Preferences.SetFloat(key, value);

    public static float GetFloatExt(string key, float defaultValue = 0) => Preferences.GetFloat(key, defaultValue);

    public static void SetStringExt(string key, string value) => Preferences.SetString(key, value);

    public static string? GetStringExt(string key, string? defaultValue = "") =>
        Preferences.GetString(key, defaultValue);

    public static void SaveExt() => Preferences.Save();

    /// <summary>Every key in one text, as the Java side writes it; null if that does not answer.</summary>
    public static string? GetAllKeys()
    {
        AndroidUtil.CallStaticMethod(
            JavaClassNames.AppUtil, "getAllPlayerPrefsKeys", "()Ljava/lang/String;", out var keys);
        return keys as string;
    }
}
