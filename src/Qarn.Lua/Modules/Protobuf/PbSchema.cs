using Google.Protobuf.Reflection;

namespace Qarn.Lua;

/// <summary>
/// The loaded types by their full names. A field's type is looked up when it is needed, so files may be loaded in any
/// order, and loading one again replaces its types.
/// </summary>
internal sealed class PbSchema
{
    private readonly Dictionary<string, object> types = [];

    /// <summary>Takes all the types of a compiled descriptor set, or none.</summary>
    public void Load(ReadOnlySpan<byte> descriptorSet)
    {
        var files = FileDescriptorSet.Parser.ParseFrom(descriptorSet).File;
        if (files.Count == 0)
            throw new InvalidDataException("expected a descriptor set, as written by protoc --descriptor_set_out");

        foreach (var (name, type) in files.SelectMany(TypesOf).ToList())
            types[name] = type;
    }

    public void Clear() => types.Clear();

    public PbMessage Message(string name) => types.GetValueOrDefault(name) as PbMessage
        ?? throw new ArgumentException($"no message type '{name}' is loaded");

    public PbEnum Enum(string name) => types.GetValueOrDefault(name) as PbEnum
        ?? throw new ArgumentException($"no enum type '{name}' is loaded");

    private static IEnumerable<(string Name, object Type)> TypesOf(FileDescriptorProto file)
    {
        if (file.Syntax is not ("" or "proto2" or "proto3"))
            throw new NotSupportedException($"{file.Name} is neither proto2 nor proto3");

        return Within(file.Package == "" ? "" : $"{file.Package}.", file.MessageType, file.EnumType);

        IEnumerable<(string, object)> Within(
            string scope, IEnumerable<DescriptorProto> messages, IEnumerable<EnumDescriptorProto> enums)
        {
            foreach (var type in enums)
                yield return (scope + type.Name, new PbEnum(type));

            foreach (var type in messages)
            {
                var name = scope + type.Name;
                yield return (name, new PbMessage(name, type, isProto3: file.Syntax == "proto3"));
                foreach (var nested in Within($"{name}.", type.NestedType, type.EnumType))
                    yield return nested;
            }
        }
    }
}
