/*
 * Turns a parsed scene or template into trees of GameObjects in two passes. ReadObject builds each
 * object with its placement and attaches its components, but leaves their members in unfilled;
 * once all objects stand, ReadTrees has the ValueReader fill them. By then byId is complete, so
 * Resolve, which the ValueReader calls back for references, can find any object that has an id.
 * Each read uses a fresh SceneReader, so ids and layers do not carry over from one file to the
 * next.
 */
using System.Text.Json;

namespace Qarn.Engine;

/// <summary>
/// Builds the objects of a scene or template file, outside the scene. The format is in docs/scripting.md.
/// </summary>
internal sealed class SceneReader
{
    private readonly AssetResolver? assets;
    private readonly ValueReader values;
    private readonly Dictionary<string, GameObject> byId = [];
    private readonly Dictionary<string, int> newLayers = [];
    /// <summary>
    /// The elements point into the open JsonDocument, so they must be used before ReadDocument
    /// returns and disposes of it.
    /// </summary>
    private readonly List<(string Place, Component Component, JsonElement Members)> unfilled = [];

    private SceneReader(AssetResolver? assets)
    {
        this.assets = assets;
        values = new ValueReader(Resolve);
    }

    public static List<GameObject> ReadScene(string json, string source, AssetResolver? assets) =>
        ValueReader.ReadDocument(json, source, new SceneReader(assets).ReadScene);

    /// <summary>
    /// The root of the file is the object itself, which leaves no place for a list of layers: a
    /// layer named in a template must already be defined.
    /// </summary>
    public static GameObject ReadTemplate(string json, string source, AssetResolver? assets) =>
        ValueReader.ReadDocument(json, source, root => new SceneReader(assets).ReadTrees([root])[0]);

    private static InvalidDataException UnknownKey(JsonProperty property) => new($"unknown key \"{property.Name}\".");

    private List<GameObject> ReadScene(JsonElement json)
    {
        List<JsonElement> objects = [];
        Dictionary<string, int> ranks = [];
        foreach (var property in ValueReader.Properties(json))
        {
            if (property.NameEquals("objects"))
                ValueReader.At("objects", () => objects.AddRange(ValueReader.Items(property.Value)));
            else if (property.NameEquals("layers"))
                ValueReader.At("layers", () => ReadLayers(property.Value));
            else if (property.NameEquals("sortingLayers"))
                ValueReader.At("sortingLayers", () => ranks = values.Read<Dictionary<string, int>>(property.Value));
            else
                throw UnknownKey(property);
        }

        // The loop has only collected the objects, so the layers they name may be written after
        // them. The shared names are defined last: a file that fails in ReadTrees defines none.
        var roots = ReadTrees(objects);
        foreach (var (name, layer) in newLayers)
            Layers.Define(name, layer);
        foreach (var (name, id) in ranks)
            SortingLayers.Define(name, id);
        return roots;
    }

    private void ReadLayers(JsonElement json)
    {
        foreach (var layer in ValueReader.Properties(json))
            newLayers[layer.Name] = Layers.Check(values.Read<int>(layer.Value));
    }

    private List<GameObject> ReadTrees(List<JsonElement> trees)
    {
        // Every object first, so that a member can refer to one further down the file.
        var roots = trees.ConvertAll(tree => ReadObject(tree, null, ""));
        foreach (var (place, component, members) in unfilled)
            ValueReader.At(place, () => values.Fill(component, members));
        return roots;
    }

    private GameObject ReadObject(JsonElement json, GameObject? parent, string parentPath)
    {
        var properties = ValueReader.Properties(json);
        // The name is read ahead of the other properties, wherever the file writes it, because the
        // errors below start with the path built from it.
        var name = json.TryGetProperty("name", out var given) ? values.Read<string>(given) : nameof(GameObject);
        var target = new GameObject(name, parent) { Layer = parent?.Layer ?? Layers.Default };
        var path = parentPath + name;

        // A child's layout and layer depend on its parent's, so the children come last wherever they are written.
        List<JsonElement> children = [];
        foreach (var property in properties)
            ValueReader.At($"{path}: {property.Name}", () => ReadProperty(target, path, property, children));
        // Children are read outside At, so an error in one starts with its own full path, as in
        // "Canvas/pop: scale", without the parent's place in front.
        foreach (var child in children)
            ReadObject(child, target, path + "/");
        return target;
    }

    private void ReadProperty(GameObject target, string path, JsonProperty property, List<JsonElement> children)
    {
        var json = property.Value;
        switch (property.Name)
        {
            case "name":
                break;
            case "id":
                if (!byId.TryAdd(values.Read<string>(json), target))
                    throw new InvalidDataException($"{json.GetRawText()} is used twice.");
                break;
            case "active":
                target.SetActive(values.Read<bool>(json));
                break;
            case "layer":
                target.Layer = json.ValueKind == JsonValueKind.String
                    ? FindLayer(json.GetString()!)
                    : values.Read<int>(json);
                break;
            case "position":
                target.Transform.LocalPosition = values.Read<Vector3>(json);
                break;
            case "rotation":
                target.Transform.LocalEulerAngles = values.Read<Vector3>(json);
                break;
            case "scale":
                target.Transform.LocalScale = values.Read<Vector3>(json);
                break;
            case "components":
                ReadComponents(target, path, json);
                break;
            case "children":
                children.AddRange(ValueReader.Items(json));
                break;
            default:
                throw UnknownKey(property);
        }
    }

    private void ReadComponents(GameObject target, string path, JsonElement json)
    {
        // Holds the components that an entry has already claimed. If A requires B, the entries A,
        // B, B attach A with its B, give that B to the second entry, and attach another B for the
        // third.
        HashSet<Component> named = [];
        foreach (var entry in ValueReader.Properties(json))
        {
            var type = Game.Current.ComponentTypes.Find(entry.Name)
                ?? throw new InvalidDataException($"there is no component \"{entry.Name}\".");

            // One that an earlier component required is the one meant; naming a type twice adds a second.
            var component = target.Components.ToArray().FirstOrDefault(c => c.GetType() == type && !named.Contains(c))
                ?? target.Attach(type)
                ?? target.Transform;
            named.Add(component);
            unfilled.Add(($"{path}: {entry.Name}", component, entry.Value));
        }
    }

    /// <summary>
    /// The file's own layers come first, since they are not in Layers until its objects have been
    /// read. A name unknown to both gives -1 and so the error.
    /// </summary>
    private int FindLayer(string name) =>
        newLayers.GetValueOrDefault(name, Layers.NameToLayer(name)) is >= 0 and var layer
            ? layer
            : throw new InvalidDataException($"there is no layer \"{name}\".");

    private EngineObject? Resolve(string reference, Type type)
    {
        if (reference is not ['@', .. var id])
            return assets?.Invoke(reference, type) is { } asset && type.IsInstanceOfType(asset) ? asset : null;

        var target = byId.GetValueOrDefault(id);
        return type.IsInstanceOfType(target) ? target : target?.GetComponent(type);
    }
}
