namespace Qarn.Framework;

/// <summary>
/// Named values that a scene file gives an object, for scripts to read and write. A getter's default counts only where
/// there is no cell: a field that was never set reads as 0 or null.
/// </summary>
public sealed class CustomDataSet : ScriptComponent, IAwake
{
    public CustomDataDictionary data = [];

    public string[] Keys => [.. data.Keys];

    public int Count => data.Count;

    public CustomData? GetCustomData(string? key) => key is null ? null : data.GetValueOrDefault(key);

    /// <summary>The key's cell, which is made if there is none.</summary>
    public CustomData? TryAddCustomData(string? key) => key is null ? null : CellFor(key);

    public void SetCustomData(string? key, CustomData? cell)
    {
        if (key is not null)
            data[key] = cell;
    }

    public bool ContainsKey(string? key) => key is not null && data.ContainsKey(key);

    public double GetNumberValue(string? key, double defaultValue) => GetCustomData(key)?.numberValue ?? defaultValue;

    public string? GetStringValue(string? key, string? defaultValue) =>
        GetCustomData(key) is { } cell ? cell.stringValue : defaultValue;

    public EngineObject? GetEngineObjectValue(string? key, EngineObject? defaultValue) =>
        GetCustomData(key) is { } cell ? cell.engineObjectValue : defaultValue;

    public object? GetSystemObjectValue(string? key, object? defaultValue) =>
        GetCustomData(key) is { } cell ? cell.systemObjectValue : defaultValue;

    public void SetNumberValue(string key, double value) => CellFor(key).numberValue = value;

    public void SetStringValue(string key, string? value) => CellFor(key).stringValue = value;

    public void SetEngineObjectValue(string key, EngineObject? value) => CellFor(key).engineObjectValue = value;

    public void SetSystemObjectValue(string key, object? value) => CellFor(key).systemObjectValue = value;

    /// <summary>Removes a key and answers its cell. A key that holds no cell stays.</summary>
    public CustomData? RemoveKey(string? key)
    {
        if (key is null || GetCustomData(key) is not { } cell)
            return null;

        data.Remove(key);
        return cell;
    }

    public void RemoveAll() => data.Clear();

    void IAwake.Awake() => Enabled = false;

    private CustomData CellFor(string key) => GetCustomData(key) ?? (data[key] = new CustomData());
}
