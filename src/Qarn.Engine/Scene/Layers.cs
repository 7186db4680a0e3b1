namespace Qarn.Engine;

/// <summary>The 32 layers by which cameras and casts choose objects. A mask has one bit for each.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int NoRaycast = 2;
    public const int UI = 5;

    private static readonly GameLocal<string?[]> Names = new(() =>
    {
        var names = new string?[Count];
        names[Default] = nameof(Default);
        names[NoRaycast] = nameof(NoRaycast);
        names[UI] = nameof(UI);
        return names;
    });

    public static void Define(string name, int layer) => Names.Value[Check(layer)] = name;

    /// <summary>The layer's number, or -1 if no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names.Value, name);

    /// <summary>The layer's name, or the empty text if it has none.</summary>
    public static string LayerToName(int layer) => Names.Value.ElementAtOrDefault(layer) ?? "";

    public static bool IsInMask(int layer, int mask) => ((mask >> layer) & 1) != 0;

    internal static int Check(int layer) => layer is >= 0 and < Count
        ? layer
        : throw new ArgumentException($"There is no layer {layer}: layers go from 0 to {Count - 1}.");
}
