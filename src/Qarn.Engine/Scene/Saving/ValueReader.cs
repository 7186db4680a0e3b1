/*
 * Converts JSON by the declared type of whatever will hold it. Fill looks up each property among
 * the target's saved members and sets it to what ReadMember returns; ReadMember calls Read, which
 * picks a converter by type and comes back to Fill for plain classes and structs. Faults travel
 * outwards as exceptions: each At puts its place in front, and ReadDocument adds the source. A
 * finished message may read "hall.json: Canvas/pop: Door: Speed: expected a number, found true."
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Qarn.Engine;

/// <summary>Turns JSON into the values of saved members. An error says where in the document it is.</summary>
/// <param name="references">Finds the object or asset that a text stands for.</param>
internal sealed class ValueReader(AssetResolver? references)
{
    private const string OnlyIfMarked = "which is set only when it is marked [Saved]";

    /// <summary>What the client accepts as JSON, which the packer checks files against.</summary>
    public static readonly JsonDocumentOptions Syntax = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>Parses a document and hands it to <paramref name="read"/>; any fault is told in one line.</summary>
    public static T ReadDocument<T>(string json, string source, Func<JsonElement, T> read)
    {
        try
        {
            // A byte order mark at the front would not parse, so it is cut off. The document is
            // disposed of on return, so what read gives back must not hold on to its elements.
            using var document = JsonDocument.Parse(json.TrimStart('\uFEFF'), Syntax);
            return read(document.RootElement);
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException($"{source}: line {failure.LineNumber + 1} is not valid JSON.");
        }
        catch (Exception failure) when (IsFaultOfTheFile(failure))
        {
            throw new InvalidDataException($"{source}: {failure.Message}");
        }
    }

    /// <summary>Puts the name of a place in front of whatever goes wrong in it.</summary>
    public static void At(string place, Action read)
    {
        try
        {
            read();
        }
        catch (Exception failure) when (IsFaultOfTheFile(failure))
        {
            throw new InvalidDataException($"{place}: {failure.Message}");
        }
    }

    public static JsonElement.ObjectEnumerator Properties(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object ? json.EnumerateObject() : throw Expected("an object", json);

    public static JsonElement.ArrayEnumerator Items(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : throw Expected("a list", json);

    public T Read<T>(JsonElement json) => (T)(Read(json, typeof(T)) ?? throw Expected("a value", json));

    /// <summary>Sets the members that the JSON object names, in its order; the others keep their values.</summary>
    public object Fill(object target, JsonElement json)
    {
        var members = SavedMember.Of(target.GetType());
        foreach (var property in Properties(json))
        {
            // Names match by exact case. The members run from the base class down, so if two share
            // a name, the base class's is the one set.
            var member = Array.Find(members, m => m.Name == property.Name)
                ?? throw new InvalidDataException(
                    $"there is no saved member \"{property.Name}\"{WhyNotSaved(target.GetType(), property.Name)}.");
            try
            {
                At(property.Name, () => member.Set(target, ReadMember(property.Value, member)));
            }
            catch (MissingAssetException missing)
            {
                // If the value could not be read, Set was not reached: the member keeps what it
                // had, and the properties after it are still read.
                Log.Warning(missing.Message);
            }
        }

        // A struct comes in boxed and Set changes that box, so the box returned carries the new
        // values.
        return target;
    }

    // A member of that name that is not saved, but could be, was most likely meant to be.
    private static string WhyNotSaved(Type type, string name)
    {
        const BindingFlags Declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Each class is asked for its own members only, because a search from the derived class
        // would leave out the private fields of its bases.
        for (var owner = type; owner is not null; owner = owner.BaseType)
        {
            switch (owner.GetMember(name, Declared))
            {
                case [PropertyInfo { CanWrite: true }, ..]:
                    return $": {owner.Name}.{name} is a property, {OnlyIfMarked}";
                case [FieldInfo { IsPublic: false, IsInitOnly: false }, ..]:
                    return $": {owner.Name}.{name} is a private field, {OnlyIfMarked}";
                case [_, ..]:
                    return "";
            }
        }

        return "";
    }

    /// <summary>
    /// Exceptions of these types are retold with their place. Any other passes through At
    /// unchanged, and through ReadDocument too unless it is a JsonException.
    /// </summary>
    private static bool IsFaultOfTheFile(Exception failure) =>
        failure is InvalidDataException or ArgumentException or InvalidOperationException or OverflowException;

    private static InvalidDataException Expected(string what, JsonElement json) => new(json.ValueKind switch
    {
        JsonValueKind.Object => $"expected {what}, found an object.",
        JsonValueKind.Array => $"expected {what}, found a list of {json.GetArrayLength()}.",
        _ => $"expected {what}, found {json.GetRawText()}.",
    });

    private static string Text(JsonElement json) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expected("a text", json);

    private static object Number(JsonElement json, Type type)
    {
        // A type that is not real needs a token that fits a long: 2.5 for an int is refused here,
        // while 300 for a byte passes and makes ChangeType throw an OverflowException, which At
        // reports.
        var isReal = type == typeof(float) || type == typeof(double);
        if (json.ValueKind == JsonValueKind.Number && (isReal || json.TryGetInt64(out _)))
            return Convert.ChangeType(json.GetRawText(), type, CultureInfo.InvariantCulture);
        throw Expected(isReal ? "a number" : "a whole number", json);
    }

    private static float[] Numbers(JsonElement json, int count) =>
        json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count
            ? [.. json.EnumerateArray().Select(item => Finite.Check((float)Number(item, typeof(float))))]
            : throw Expected($"a list of {count} numbers", json);

    /// <summary>
    /// ToString gives a text without its quotes and a number as its digits, so a name, in exact
    /// case, and a number are both accepted.
    /// </summary>
    private static object ReadEnum(JsonElement json, Type type) =>
        Enum.TryParse(type, json.ToString(), out var value)
            ? value
            : throw Expected($"one of {string.Join(", ", Enum.GetNames(type))}", json);

    private static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParse(Text(json), out var color) ? color : throw Expected("\"#rrggbb\"", json);

        var channels = Numbers(json, 4);
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    private static Rect ReadRect(float[] n) => new(n[0], n[1], n[2], n[3]);

    /// <summary>Null is refused where the member's declaration has no room for it, as it is from scripts.</summary>
    private object? ReadMember(JsonElement json, SavedMember member)
    {
        var value = Read(json, member.Type);
        // A null item is judged by the declaration of the items, not of the list: ["a", null] is
        // refused for a list of string and accepted for a list of string?. Types compiled without
        // nullable annotations have the state Unknown, which lets null through.
        var place = value switch
        {
            null => member.Nullability,
            IEnumerable<object?> items when items.Contains(null) =>
                member.Nullability.ElementType ?? member.Nullability.GenericTypeArguments.FirstOrDefault(),
            _ => null,
        };
        return place?.ReadState == NullabilityState.NotNull
            ? throw new InvalidDataException("expected a value, found null.")
            : value;
    }

    private object? Read(JsonElement json, Type type)
    {
        // Null for a plain value type falls through to its converter, which refuses it: an int
        // gives "expected a whole number, found null."
        if (json.ValueKind == JsonValueKind.Null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        // The order of the arms matters. A bool is primitive too, so it must be met before Number.
        // A Shader is sought by name first and falls through to the later arms if none is found. A
        // type that no other arm matches is built with its parameterless constructor, public or
        // not, and filled as an object.
        return type switch
        {
            _ when type == typeof(string) => Text(json),
            _ when type == typeof(bool) => json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? json.GetBoolean()
                : throw Expected("true or false", json),
            { IsEnum: true } => ReadEnum(json, type),
            { IsPrimitive: true } => Number(json, type),
            _ when type == typeof(Vector2) => new Vector2(Numbers(json, 2)),
            _ when type == typeof(Vector3) => new Vector3(Numbers(json, 3)),
            _ when type == typeof(Vector4) => new Vector4(Numbers(json, 4)),
            _ when type == typeof(Quaternion) => Rotations.FromEuler(new Vector3(Numbers(json, 3))),
            _ when type == typeof(Rect) => ReadRect(Numbers(json, 4)),
            _ when type == typeof(Color) => ReadColor(json),
            _ when type == typeof(Shader) && Shader.Find(Text(json)) is { } named => named,
            _ when type.IsAssignableTo(typeof(EngineObject)) => references?.Invoke(Text(json), type)
                ?? throw new InvalidDataException($"there is no {type.Name} \"{Text(json)}\"."),
            _ when SavedMember.ItemType(type) is { } item => ReadList(json, type, item),
            _ when SavedMember.EntryType(type) is { } entry => ReadDictionary(json, type, entry),
            _ => Fill(Activator.CreateInstance(type, nonPublic: true)!, json),
        };
    }

    private object ReadList(JsonElement json, Type type, Type itemType)
    {
        var values = Items(json).Select(item => Read(item, itemType)).ToArray();
        // The items are gathered as plain objects, so they are moved into an array of the exact
        // item type, which the member or the list's constructor can accept.
        var array = Array.CreateInstance(itemType, values.Length);
        values.CopyTo(array, 0);
        return type.IsArray ? array : Activator.CreateInstance(type, [array])!;
    }

    private object ReadDictionary(JsonElement json, Type type, Type entryType)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        // The indexer lets a repeated key take the later value, where Add would throw.
        foreach (var entry in Properties(json))
            At(entry.Name, () => dictionary[entry.Name] = Read(entry.Value, entryType));
        return dictionary;
    }
}
