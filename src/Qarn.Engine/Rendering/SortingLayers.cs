namespace Qarn.Engine;

/// <summary>
/// Names for sorting layers. A layer's id is its rank: what is blended is drawn from the lowest layer to the highest,
/// whatever its distance. "Default" is 0.
/// </summary>
public static class SortingLayers
{
    private static readonly GameLocal<Dictionary<string, int>> Ids = new(() => new() { ["Default"] = 0 });

    public static void Define(string name, int id) => Ids.Value[name] = id;

    public static int NameToID(string name) => Ids.Value.TryGetValue(name, out var id)
        ? id
        : throw new ArgumentException($"There is no sorting layer \"{name}\".");

    /// <summary>The layer's name, or the empty text if it has none.</summary>
    public static string IDToName(int id) => Ids.Value.FirstOrDefault(layer => layer.Value == id).Key ?? "";
}
