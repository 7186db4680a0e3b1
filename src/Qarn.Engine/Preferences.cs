namespace Qarn.Engine;

/// <summary>
/// Small values under text keys, kept across runs. A key holds an integer, a float or a text, and asked for as
/// another kind it answers the fallback. Changes are written by <see cref="Save"/> and when the game ends.
/// </summary>
public static class Preferences
{
    private static readonly GameLocal<PreferenceFile> Store =
        new(() => new PreferenceFile(Path.Combine(Application.PersistentDataPath, "preferences.json")));

    public static IEnumerable<string> Keys => Store.Value.Keys;

    public static bool HasKey(string key) => Store.Value[key] is not null;

    public static int GetInt(string key, int fallback = 0) => Store.Value[key]?.Int ?? fallback;

    public static float GetFloat(string key, float fallback = 0) => Store.Value[key]?.Float ?? fallback;

    public static string? GetString(string key, string? fallback = "") => Store.Value[key]?.Text ?? fallback;

    public static void SetInt(string key, int value) => Store.Value[key] = new(Int: value);

    public static void SetFloat(string key, float value) => Store.Value[key] = new(Float: value);

    public static void SetString(string key, string value) => Store.Value[key] = new(Text: value);

    public static void DeleteKey(string key) => Store.Value[key] = null;

    public static void DeleteAll() => Keys.ToList().ForEach(DeleteKey);

    public static void Save() => Store.Value.Save();
}
