using Google.Protobuf.Reflection;

namespace Qarn.Lua;

internal sealed class PbMessage
{
    private readonly Dictionary<int, PbField> byNumber;

    public PbMessage(string name, DescriptorProto type, bool isProto3)
    {
        Name = name;
        Fields = [.. type.Field.OrderBy(f => f.Number).Select(f => new PbField(name, type, f, isProto3))];
        byNumber = Fields.ToDictionary(field => field.Number);
    }

    public string Name { get; }

    /// <summary>By number, which is the order on the wire.</summary>
    public PbField[] Fields { get; }

    /// <summary>The two fields of a map's entry.</summary>
    public (PbField Key, PbField Value) Entry =>
        Fields is [var key, var value] ? (key, value) : throw new InvalidDataException($"{Name} is not a map's entry");

    public PbField? Find(int number) => byNumber.GetValueOrDefault(number);
}
