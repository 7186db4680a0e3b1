/*
 * Builds a Material from a JSON object in two steps: the shader is read first, then the remaining
 * entries are set one by one. The order matters, because Set asks the shader for the type of each
 * property and reads the JSON value as that type. An entry that the shader does not declare stops
 * the load with an InvalidDataException.
 */
using System.Text.Json;

namespace Qarn.Engine;

/// <summary>Reads a material: its shader under "shader", and each property under its own name.</summary>
internal static class MaterialFile
{
    private const string ShaderKey = "shader";

    public static Material Read(AssetSource source) => ValueReader.ReadDocument(source.Text, source.Path, json =>
    {
        var values = new ValueReader(source.Resolve);
        var entries = ValueReader.Properties(json).Where(entry => !entry.NameEquals(ShaderKey));
        var material = json.TryGetProperty(ShaderKey, out var shader)
            ? new Material(values.Read<Shader>(shader)) { Name = source.Name }
            : throw new InvalidDataException($"a material needs a \"{ShaderKey}\".");

        foreach (var entry in entries)
            ValueReader.At(entry.Name, () => Set(material, Shader.PropertyToID(entry.Name), entry.Value, values));
        return material;
    });

    private static void Set(Material material, int id, JsonElement json, ValueReader values)
    {
        // FindProperty gives null for an undeclared id, and the ?. carries that on to the null
        // case.
        switch (material.Shader.FindProperty(id)?.Type)
        {
            case null:
                throw new InvalidDataException($"the shader \"{material.Shader.Name}\" has no such property.");
            case ShaderPropertyType.Texture:
                material.SetTexture(id, values.Read<Texture>(json));
                break;
            case ShaderPropertyType.Int or ShaderPropertyType.Float:
                material.SetFloat(id, values.Read<float>(json));
                break;
            case ShaderPropertyType.Vector2:
                material.SetVector(id, values.Read<Vector2>(json).AsVector4());
                break;
            // A vec3 written as a JSON string misses this case and is read as a colour by the
            // default one, as a vec4 is in any form.
            case ShaderPropertyType.Vector3 when json.ValueKind != JsonValueKind.String:
                material.SetVector(id, values.Read<Vector3>(json).AsVector4());
                break;
            default:
                material.SetColor(id, values.Read<Color>(json));
                break;
        }
    }
}
