/*
 * Converts booleans, numbers, enumerations and their nullable forms between the Lua stack and C#.
 * Cost ranks how well a Lua value fits, lower being better and NoFit ruling it out, while TryRead
 * converts and reports whether that worked. The enum and nullable converters hand the work to the
 * converter of the type they wrap, so its range rules hold for them too.
 */
using System.Runtime.CompilerServices;

namespace Qarn.Lua;

internal sealed class BooleanConverter : Converter<bool>
{
    public override string Expected => "boolean";

    public override int Cost(LuaState state, int index) => state.TypeAt(index) == LuaType.Boolean ? 0 : NoFit;

    public override bool TryRead(LuaState state, int index, out bool value)
    {
        // The value is set for other types as well, so only the return tells whether a boolean was
        // there.
        value = state.IsTruthy(index);
        return state.TypeAt(index) == LuaType.Boolean;
    }

    public override void Push(LuaState state, bool value) => state.PushBoolean(value);
}

/// <summary>
/// Takes a whole number that the type can hold. Unsigned 64-bit values keep their bits, as is usual in Lua.
/// </summary>
internal sealed class IntegerConverter<T> : Converter<T>
    where T : struct, IBinaryInteger<T>
{
    /// <summary>
    /// Settles overloads that differ in width: the integer 5 costs 0 for long, 1 for int and 2 for
    /// byte, and the float 5.0 costs 10, 11 and 12.
    /// </summary>
    private static readonly int Rank = typeof(T) == typeof(long) ? 0 : typeof(T) == typeof(int) ? 1 : 2;

    public override string Expected => Unsafe.SizeOf<T>() < sizeof(long) ? $"integer ({typeof(T).Name})" : "integer";

    // A float with no fraction passes too, but would rather be a real number.
    public override int Cost(LuaState state, int index) =>
        !TryRead(state, index, out _) ? NoFit : state.IsInteger(index) ? Rank : 10 + Rank;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool TryRead(LuaState state, int index, out T value)
    {
        var isInteger = state.TryGetInteger(index, out var wide);
        value = T.CreateTruncating(wide);
        // The number must survive the way there and back: 300 as a byte becomes 44 and is refused,
        // while -1 as a ulong comes back as -1 and passes.
        return isInteger && long.CreateTruncating(value) == wide;
    }

    public override void Push(LuaState state, T value) => state.PushInteger(long.CreateTruncating(value));
}

internal sealed class RealConverter<T> : Converter<T>
    where T : struct, IFloatingPoint<T>
{
    public override string Expected => "number";

    /// <summary>
    /// An integer costs 5 or 6 here, so integer parameters (0 to 2) and enums (3) win it; 5.5 costs
    /// 0 for double and 1 otherwise.
    /// </summary>
    public override int Cost(LuaState state, int index) => state.TypeAt(index) != LuaType.Number
        ? NoFit
        : (state.IsInteger(index) ? 5 : 0) + (typeof(T) == typeof(double) ? 0 : 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override bool TryRead(LuaState state, int index, out T value)
    {
        var isNumber = state.TryGetNumber(index, out var wide);
        value = T.CreateTruncating(wide);
        return isNumber;
    }

    public override void Push(LuaState state, T value) => state.PushNumber(double.CreateTruncating(value));
}

/// <summary>In Lua, a member of an enumeration is its number.</summary>
internal sealed class EnumConverter<TEnum, TNumber> : Converter<TEnum>
    where TEnum : struct, Enum
    where TNumber : struct
{
    public override int Cost(LuaState state, int index) => TryRead(state, index, out _) ? 3 : NoFit;

    public override bool TryRead(LuaState state, int index, out TEnum value)
    {
        var isNumber = Converter<TNumber>.Instance.TryRead(state, index, out var number);
        // BitCast throws unless both types have the same size, so TNumber must match the enum's
        // underlying type.
        value = Unsafe.BitCast<TNumber, TEnum>(number);
        return isNumber;
    }

    public override void Push(LuaState state, TEnum value) => state.Push(Unsafe.BitCast<TEnum, TNumber>(value));
}

internal sealed class NullableConverter<T> : Converter<T?>
    where T : struct
{
    public override string Expected => Converter<T>.Instance.Expected;

    public override int Cost(LuaState state, int index) =>
        state.IsNil(index) ? 0 : Converter<T>.Instance.Cost(state, index);

    public override bool TryRead(LuaState state, int index, out T? value)
    {
        value = Converter<T>.Instance.TryRead(state, index, out var inner) ? inner : null;
        // Null comes out both for nil and for a value that does not fit; only nil counts as
        // success.
        return value is not null || state.IsNil(index);
    }

    public override void Push(LuaState state, T? value)
    {
        if (value is { } inner)
            state.Push(inner);
        else
            state.PushNil();
    }
}
