/*
 * Carries structs and byte buffers between C# and Lua in one of two ways. A struct without
 * references is copied into userdata, whose head bears a negative tag that leads back to its
 * converter. A struct with references, or a buffer's array, goes through the VM's Objects instead.
 * Both struct converters also offer Overwrite, which replaces the value that a script already
 * holds.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>A converter with an <c>Overwrite</c> method, by which a script's struct is changed in place.</summary>
internal interface IStruct;

/// <summary>
/// LuaClass adds the blank constructor only for value types whose converter bears this mark.
/// </summary>
internal interface IInlineStruct : IStruct;

/// <summary>Gives each kind of inline struct its tag.</summary>
internal static unsafe class InlineStructs
{
    private static readonly ConcurrentDictionary<int, Converter> ByTag = new();
    private static int lastTag;

    public static int Register(Converter converter)
    {
        // Tags count down from -1, which lets At tell inline structs from userdata whose tag is
        // zero or more.
        var tag = Interlocked.Decrement(ref lastTag);
        ByTag[tag] = converter;
        return tag;
    }

    /// <summary>The converter for the value, if it is an inline struct.</summary>
    public static Converter? At(LuaState state, int index)
    {
        var head = Userdata.At(state, index);
        return head is not null && head->Tag < 0 ? ByTag.GetValueOrDefault(head->Tag) : null;
    }
}

/// <summary>A struct with no references lives in Lua's memory, so passing it costs the managed heap nothing.</summary>
internal sealed unsafe class InlineStructConverter<T> : Converter<T>, IInlineStruct
    where T : struct
{
    /// <summary>
    /// BodyAt compares tags, so a value can be read only by the converter instance that pushed it;
    /// a second instance for the same T would refuse it.
    /// </summary>
    private readonly int tag;

    public InlineStructConverter() => tag = InlineStructs.Register(this);

    public override int Cost(LuaState state, int index) => BodyAt(state, index) is null ? NoFit : 0;

    public override bool TryRead(LuaState state, int index, out T value)
    {
        var body = BodyAt(state, index);
        value = body is null ? default : Unsafe.ReadUnaligned<T>(body);
        return body is not null;
    }

    public override void Push(LuaState state, T value)
    {
        var head = Userdata.Push(state, typeof(T), Unsafe.SizeOf<T>());
        head->Tag = tag;
        // The struct's bytes start right behind the head, at an address that need not suit T's
        // alignment.
        Unsafe.WriteUnaligned(head + 1, value);
    }

    /// <summary>
    /// The index must already be known to hold a T of this converter, since BodyAt gives null for
    /// anything else.
    /// </summary>
    public void Overwrite(LuaState state, int index, T value) => Unsafe.WriteUnaligned(BodyAt(state, index), value);

    private void* BodyAt(LuaState state, int index)
    {
        var head = Userdata.At(state, index);
        return head is not null && head->Tag == tag ? head + 1 : null;
    }
}

/// <summary>A struct that holds references must stay where the managed collector sees it.</summary>
internal sealed class BoxedStructConverter<T> : Converter<T>, IStruct
    where T : struct
{
    public override int Cost(LuaState state, int index) => TryRead(state, index, out _) ? 0 : NoFit;

    public override bool TryRead(LuaState state, int index, out T value)
    {
        var boxed = state.Vm.Objects.At(state, index);
        value = boxed is T copy ? copy : default;
        // A stored struct may equal default, so success is judged by the type and not by the
        // value.
        return boxed is T;
    }

    public override void Push(LuaState state, T value) => state.Vm.Objects.Push(state, value);

    [SuppressMessage("Performance", "CA1822", Justification = "Compiled calls reach it through the converter object.")]
    public void Overwrite(LuaState state, int index, T value) => state.Vm.Objects.Overwrite(state, index, value);
}

internal sealed class BufferConverter : Converter<LuaBuffer>
{
    public override string Expected => "buffer";

    public override int Cost(LuaState state, int index) => TryRead(state, index, out _) ? 0 : NoFit;

    public override bool TryRead(LuaState state, int index, out LuaBuffer value)
    {
        value = state.Vm.Objects.At(state, index) is byte[] bytes ? new LuaBuffer(bytes) : default;
        return value != default;
    }

    /// <summary>
    /// Pushes the array and not the wrapper, because TryRead looks for a byte[].
    /// </summary>
    public override void Push(LuaState state, LuaBuffer value) => state.Vm.Objects.Push(state, value.Bytes);
}
