using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Google.Protobuf.Reflection;
using static Google.Protobuf.Reflection.FieldDescriptorProto.Types;
using static Google.Protobuf.WireFormat;
using Kind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Qarn.Lua;

/// <summary>A field of a message, with the differences between proto2 and proto3 already settled.</summary>
internal sealed class PbField
{
    public PbField(string messageName, DescriptorProto message, FieldDescriptorProto field, bool isProto3)
    {
        FullName = $"{messageName}.{field.Name}";
        Key = Encoding.UTF8.GetBytes(field.Name);
        Number = field.Number;
        Kind = field.Type;
        TypeName = field.TypeName.TrimStart('.');
        IsRequired = field.Label == Label.Required;
        IsRepeated = field.Label == Label.Repeated;
        IsMap = IsRepeated && message.NestedType.Any(
            nested => nested.Options is { MapEntry: true } && TypeName == $"{messageName}.{nested.Name}");
        IsPacked = CanBePacked && (field.Options is { HasPacked: true } ? field.Options.Packed : isProto3);
        HasPresence = !isProto3 || IsMessage || field.HasOneofIndex;
        Default = field.HasDefaultValue && !field.HasOneofIndex && !IsRequired ? Parse(field.DefaultValue) : null;
        Rivals =
        [
            .. from other in field.HasOneofIndex ? message.Field : []
               where other.HasOneofIndex && other.OneofIndex == field.OneofIndex && other.Number != Number
               select Encoding.UTF8.GetBytes(other.Name),
        ];
    }

    public string FullName { get; }

    /// <summary>The field's name, as a table's key.</summary>
    public byte[] Key { get; }

    public int Number { get; }

    public Kind Kind { get; }

    /// <summary>The full name of its message or enum type.</summary>
    public string TypeName { get; }

    public bool IsRequired { get; }

    public bool IsRepeated { get; }

    public bool IsMap { get; }

    public bool IsPacked { get; }

    /// <summary>Whether being absent differs from being zero.</summary>
    public bool HasPresence { get; }

    /// <summary>What proto2 declares that an absent field reads as, if anything.</summary>
    public object? Default { get; }

    /// <summary>The keys of the other members of its oneof.</summary>
    public byte[][] Rivals { get; }

    public bool IsMessage => Kind is Kind.Message or Kind.Group;

    public bool CanBePacked => IsRepeated && Wire is (WireType.Varint or WireType.Fixed32 or WireType.Fixed64);

    /// <summary>How a single value travels.</summary>
    public WireType Wire => Kind switch
    {
        Kind.Double or Kind.Fixed64 or Kind.Sfixed64 => WireType.Fixed64,
        Kind.Float or Kind.Fixed32 or Kind.Sfixed32 => WireType.Fixed32,
        Kind.String or Kind.Bytes or Kind.Message => WireType.LengthDelimited,
        Kind.Group => WireType.StartGroup,
        _ => WireType.Varint,
    };

    /// <summary>Pushes the field's value in a message's table.</summary>
    public LuaType PushFrom(LuaState state, int table)
    {
        state.PushBytes(Key);
        return state.RawGet(table);
    }

    public InvalidDataException Problem(string what) => new($"{FullName}: {what}");

    private static double ParseReal(string text) =>
        double.Parse(text.Replace("inf", "Infinity", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    private object Parse(string text) => Kind switch
    {
        Kind.String or Kind.Enum => text,
        Kind.Bytes => Encoding.Latin1.GetBytes(Regex.Unescape(text)), // C's escapes are among a pattern's.
        Kind.Bool => text == "true",
        Kind.Float => (float)ParseReal(text),
        Kind.Double => ParseReal(text),
        _ => (long)Int128.Parse(text, CultureInfo.InvariantCulture),
    };
}
