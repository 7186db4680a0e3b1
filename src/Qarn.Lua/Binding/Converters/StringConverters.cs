using System.Text.Unicode;

namespace Qarn.Lua;

internal sealed class TextConverter : ReferenceConverter<string>
{
    public override string Expected => "string";

    /// <summary>Where it could be either, a string is taken for text unless it holds a NUL or is not UTF-8.</summary>
    public static bool IsText(ReadOnlySpan<byte> bytes) => !bytes.Contains((byte)0) && Utf8.IsValid(bytes);

    protected override int CostOfLuaValue(LuaState state, int index) =>
        state.TypeAt(index) != LuaType.String ? NoFit : IsText(state.GetBytes(index)) ? 0 : 2;

    protected override string ReadLuaValue(LuaState state, int index) => state.GetText(index);

    protected override void PushObject(LuaState state, string value) => state.PushText(value);
}

/// <summary>Bytes are strings in Lua. A buffer passes too, as the very array that it stands for.</summary>
internal sealed class BytesConverter : ReferenceConverter<byte[]>
{
    public override string Expected => "string or buffer";

    protected override int CostOfLuaValue(LuaState state, int index) =>
        state.TypeAt(index) == LuaType.String ? 1 : NoFit;

    protected override byte[] ReadLuaValue(LuaState state, int index) => state.GetBytes(index).ToArray();

    protected override void PushObject(LuaState state, byte[] value) => state.PushBytes(value);
}
