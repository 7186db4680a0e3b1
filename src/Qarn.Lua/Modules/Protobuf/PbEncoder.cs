using System.Diagnostics.CodeAnalysis;
using System.Text;
using Google.Protobuf;
using static Google.Protobuf.WireFormat;
using Kind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Qarn.Lua;

/// <summary>Writes tables as messages. What goes behind a length is first written by an inner encoder.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its streams hold only managed memory, which the result uses.")]
internal sealed class PbEncoder
{
    private const int BufferSize = 128;

    private readonly LuaState state;
    private readonly PbSchema schema;
    private readonly MemoryStream bytes = new();
    private readonly CodedOutputStream output;
    private PbEncoder? inner;

    private PbEncoder(LuaState state, PbSchema schema) =>
        (this.state, this.schema, output) = (state, schema, new CodedOutputStream(bytes, BufferSize));

    private PbEncoder Inner => inner ??= new PbEncoder(state, schema);

    public static ReadOnlyMemory<byte> Encode(LuaState state, PbSchema schema, PbMessage type, int table)
    {
        if (state.TypeAt(table) != LuaType.Table)
            throw new ArgumentException($"expected table, got {state.Describe(table)}");

        var encoder = new PbEncoder(state, schema);
        encoder.WriteFields(type, table, depth: 0);
        return encoder.TakeBytes();
    }

    /// <summary>What has been written since the last take. It is good until the next write.</summary>
    private ReadOnlyMemory<byte> TakeBytes()
    {
        output.Flush();
        var written = bytes.GetBuffer().AsMemory(0, (int)bytes.Length);
        bytes.SetLength(0);
        return written;
    }

    private void WriteInner() => output.WriteBytes(UnsafeByteOperations.UnsafeWrap(Inner.TakeBytes()));

    private void WriteFields(PbMessage type, int table, int depth)
    {
        if (depth > PbModule.DeepestNesting)
            throw new InvalidDataException($"{type.Name}: the table contains itself or is nested too deeply");

        state.Reserve(8);
        foreach (var field in type.Fields)
        {
            if (field.PushFrom(state, table) != LuaType.Nil)
            {
                RefuseRivals(field, table);
                WriteField(field, state.Top, depth);
            }
            else if (field.IsRequired)
            {
                throw field.Problem("the required field is missing");
            }

            state.Pop();
        }
    }

    private void RefuseRivals(PbField field, int table)
    {
        foreach (var rival in field.Rivals)
        {
            state.PushBytes(rival);
            if (state.RawGet(table) != LuaType.Nil)
                throw field.Problem($"'{Encoding.UTF8.GetString(rival)}' of the same oneof is set too");
            state.Pop();
        }
    }

    private void WriteField(PbField field, int value, int depth)
    {
        if (field.IsMap)
            WriteMap(field, Expect(LuaType.Table, field, value), depth);
        else if (field.IsRepeated)
            WriteList(field, Expect(LuaType.Table, field, value), depth);
        else if (field.HasPresence || !IsZero(field, value))
            WriteTagged(field, value, depth);
    }

    private void WriteMap(PbField field, int table, int depth)
    {
        var (key, value) = schema.Message(field.TypeName).Entry;
        for (state.PushNil(); state.Next(table); state.Pop())
        {
            Inner.WriteTagged(key, state.Top - 1, depth + 1);
            Inner.WriteTagged(value, state.Top, depth + 1);
            output.WriteTag(field.Number, WireType.LengthDelimited);
            WriteInner();
        }
    }

    private void WriteList(PbField field, int table, int depth)
    {
        var length = state.RawLength(table);
        if (length == 0)
        {
            // Most likely one message where a list of them belongs, which must not go out as an empty list.
            state.PushNil();
            if (state.Next(table))
                throw field.Problem("expected a sequence, got a table with other keys");
            return;
        }

        for (var i = 1L; i <= length; i++, state.Pop())
        {
            state.RawGet(table, i);
            if (field.IsPacked)
                Inner.WriteNumber(field, state.Top);
            else
                WriteTagged(field, state.Top, depth);
        }

        if (field.IsPacked)
        {
            output.WriteTag(field.Number, WireType.LengthDelimited);
            WriteInner();
        }
    }

    private void WriteTagged(PbField field, int value, int depth)
    {
        output.WriteTag(field.Number, field.Wire);
        switch (field.Kind)
        {
            case Kind.Message:
                Inner.WriteFields(schema.Message(field.TypeName), Expect(LuaType.Table, field, value), depth + 1);
                WriteInner();
                break;
            case Kind.Group:
                WriteFields(schema.Message(field.TypeName), Expect(LuaType.Table, field, value), depth + 1);
                output.WriteTag(field.Number, WireType.EndGroup);
                break;
            case Kind.String or Kind.Bytes:
                output.WriteBytes(ByteString.CopyFrom(StringAt(field, value)));
                break;
            default:
                WriteNumber(field, value);
                break;
        }
    }

    private void WriteNumber(PbField field, int value)
    {
        var bits = BitsAt(field, value);
        if (field.Wire == WireType.Fixed32)
            output.WriteSFixed32((int)bits);
        else if (field.Wire == WireType.Fixed64)
            output.WriteSFixed64(bits);
        else if (field.Kind is Kind.Sint32 or Kind.Sint64)
            output.WriteSInt64(bits);
        else
            output.WriteInt64(bits);
    }

    private bool IsZero(PbField field, int value) =>
        field.Kind is Kind.String or Kind.Bytes ? StringAt(field, value).IsEmpty : BitsAt(field, value) == 0;

    private long BitsAt(PbField field, int value) => field.Kind switch
    {
        Kind.Double => BitConverter.DoubleToInt64Bits(state.Get<double>(Expect(LuaType.Number, field, value))),
        Kind.Float => BitConverter.SingleToInt32Bits((float)state.Get<double>(Expect(LuaType.Number, field, value))),
        Kind.Bool => state.IsTruthy(Expect(LuaType.Boolean, field, value)) ? 1 : 0,
        Kind.Enum when state.TypeAt(value) == LuaType.String =>
            schema.Enum(field.TypeName).NumberOf(state.GetText(value))
            ?? throw field.Problem($"{field.TypeName} has no value '{state.GetText(value)}'"),
        Kind.Int32 or Kind.Sint32 or Kind.Sfixed32 or Kind.Enum => IntegerAt(field, value, int.MinValue, int.MaxValue),
        Kind.Uint32 or Kind.Fixed32 => IntegerAt(field, value, 0, uint.MaxValue),
        _ => IntegerAt(field, value, long.MinValue, long.MaxValue),
    };

    private long IntegerAt(PbField field, int value, long least, long most) =>
        state.TryGetInteger(value, out var integer) && integer >= least && integer <= most
            ? integer
            : throw Mismatch(field.Kind, field, value);

    private ReadOnlySpan<byte> StringAt(PbField field, int value) =>
        state.GetBytes(Expect(LuaType.String, field, value));

    private int Expect(LuaType type, PbField field, int value) =>
        state.TypeAt(value) == type ? value : throw Mismatch(type, field, value);

    private InvalidDataException Mismatch(Enum expected, PbField field, int value) =>
        field.Problem($"expected {expected.ToString().ToLowerInvariant()}, got {state.Describe(value)}");
}
