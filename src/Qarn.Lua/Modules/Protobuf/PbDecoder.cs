using Google.Protobuf;
using static Google.Protobuf.WireFormat;
using Kind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Qarn.Lua;

/// <summary>Reads messages into tables.</summary>
internal sealed class PbDecoder(LuaState state, PbSchema schema)
{
    private int depth;

    public static void Push(LuaState state, PbSchema schema, PbMessage type, byte[] bytes)
    {
        var decoder = new PbDecoder(state, schema);
        decoder.PushBlank(type);
        decoder.ReadFields(type, new CodedInputStream(bytes));
    }

    /// <summary>Pushes the table of a message in which nothing is set.</summary>
    private void PushBlank(PbMessage type)
    {
        state.PushTable();
        foreach (var field in type.Fields)
        {
            if (field is { IsRepeated: false, HasPresence: true, Default: null })
                continue;

            state.PushBytes(field.Key);
            if (field.IsRepeated)
                state.PushTable();
            else if (field.Default is not null)
                state.Push(field.Default);
            else
                PushZero(field);
            state.RawSet(-3);
        }
    }

    private void PushZero(PbField field)
    {
        switch (field.Kind)
        {
            case Kind.Double or Kind.Float:
                state.PushNumber(0);
                break;
            case Kind.Bool:
                state.PushBoolean(false);
                break;
            case Kind.String or Kind.Bytes:
                state.PushBytes([]);
                break;
            case Kind.Enum:
                PushEnum(field, 0);
                break;
            case Kind.Message:
                PushBlank(schema.Message(field.TypeName));
                break;
            default:
                state.PushInteger(0);
                break;
        }
    }

    /// <summary>Reads into the table on top of the stack, to the end of the input or of a group.</summary>
    private void ReadFields(PbMessage type, CodedInputStream input, uint endTag = 0)
    {
        if (depth++ > PbModule.DeepestNesting)
            throw new InvalidDataException($"{type.Name}: the message is nested too deeply");

        state.Reserve(12);
        var table = state.Top;
        for (var tag = input.ReadTag(); tag != endTag; tag = input.ReadTag())
        {
            if (tag == 0)
                throw new InvalidDataException($"{type.Name}: the group has no end");

            var (field, wire) = (type.Find(GetTagFieldNumber(tag)), GetTagWireType(tag));
            if (field is { CanBePacked: true } && wire == WireType.LengthDelimited)
                ReadPacked(field, input.ReadBytes().CreateCodedInput(), table);
            else if (field is null || wire != field.Wire)
                input.SkipLastField();
            else if (field.IsMap)
                ReadEntry(field, input, table);
            else if (field.IsRepeated)
                ReadElement(field, input, table);
            else
                ReadSingle(field, input, table);
            state.Top = table;
        }

        foreach (var field in type.Fields)
        {
            if (field.IsRequired && field.PushFrom(state, table) == LuaType.Nil)
                throw field.Problem("the required field is missing");
            state.Top = table;
        }

        depth--;
    }

    private void ReadPacked(PbField field, CodedInputStream elements, int table)
    {
        for (; !elements.IsAtEnd; state.Pop())
            ReadElement(field, elements, table);
    }

    private void ReadElement(PbField field, CodedInputStream input, int table)
    {
        field.PushFrom(state, table);
        PushValue(field, input);
        state.RawSet(-2, state.RawLength(-2) + 1);
    }

    private void ReadEntry(PbField field, CodedInputStream input, int table)
    {
        var (key, value) = schema.Message(field.TypeName).Entry;
        field.PushFrom(state, table);
        PushValue(field, input);
        var entry = state.Top;
        foreach (var half in (ReadOnlySpan<PbField>)[key, value])
        {
            if (half.PushFrom(state, entry) == LuaType.Nil)
            {
                state.Pop();
                PushZero(half);
            }
        }

        state.RawSet(entry - 1);
    }

    private void ReadSingle(PbField field, CodedInputStream input, int table)
    {
        // A message that comes again is merged into the first. Of anything else, the last one counts.
        if (field.IsMessage && field.PushFrom(state, table) == LuaType.Table)
        {
            ReadNested(field, input);
            return;
        }

        state.PushBytes(field.Key);
        PushValue(field, input);
        state.RawSet(table);
        foreach (var rival in field.Rivals)
        {
            state.PushBytes(rival);
            state.PushNil();
            state.RawSet(table);
        }
    }

    private void ReadNested(PbField field, CodedInputStream input)
    {
        var type = schema.Message(field.TypeName);
        if (field.Kind == Kind.Group)
            ReadFields(type, input, MakeTag(field.Number, WireType.EndGroup));
        else
            ReadFields(type, input.ReadBytes().CreateCodedInput());
    }

    private void PushValue(PbField field, CodedInputStream input)
    {
        switch (field.Kind)
        {
            case Kind.Message or Kind.Group:
                PushBlank(schema.Message(field.TypeName));
                ReadNested(field, input);
                break;
            case Kind.String or Kind.Bytes:
                state.PushBytes(input.ReadBytes().Span);
                break;
            case Kind.Double or Kind.Float:
                state.PushNumber(field.Kind == Kind.Double ? input.ReadDouble() : input.ReadFloat());
                break;
            case Kind.Bool:
                state.PushBoolean(input.ReadBool());
                break;
            case Kind.Enum:
                PushEnum(field, input.ReadEnum());
                break;
            default:
                state.PushInteger(field.Kind switch
                {
                    Kind.Int32 => input.ReadInt32(),
                    Kind.Uint32 => input.ReadUInt32(),
                    Kind.Sint32 => input.ReadSInt32(),
                    Kind.Sint64 => input.ReadSInt64(),
                    Kind.Fixed32 => input.ReadFixed32(),
                    Kind.Sfixed32 => input.ReadSFixed32(),
                    Kind.Fixed64 or Kind.Sfixed64 => input.ReadSFixed64(),
                    _ => input.ReadInt64(),
                });
                break;
        }
    }

    // A newer peer may know values that we have no name for.
    private void PushEnum(PbField field, int number)
    {
        if (schema.Enum(field.TypeName).NameOf(number) is { } name)
            state.PushText(name);
        else
            state.PushInteger(number);
    }
}
