using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>What all classes share: nil is null, and an object of the class passes as itself.</summary>
internal abstract class ReferenceConverter<T> : Converter<T>
    where T : class
{
    private const int CostOfInterface = 20;

    public override int Cost(LuaState state, int index)
    {
        if (state.IsNil(index))
            return 0;
        if (state.Vm.Objects.TypeAt(state, index) is not { } type)
            return CostOfLuaValue(state, index);
        if (!type.IsAssignableTo(typeof(T)))
            return NoFit;

        var steps = 0;
        for (; type is not null && type != typeof(T); type = type.BaseType)
            steps++;
        return type is null ? CostOfInterface : steps;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public sealed override bool TryRead(LuaState state, int index, out T? value)
    {
        value = state.Vm.Objects.At(state, index) as T;
        return value is not null || TryReadOther(state, index, out value);
    }

    public sealed override void Push(LuaState state, T? value)
    {
        if (value is null)
            state.PushNil();
        else
            PushObject(state, value);
    }

    /// <summary>The cost of a value that is neither nil nor an object.</summary>
    protected virtual int CostOfLuaValue(LuaState state, int index) => NoFit;

    /// <summary>Converts a value for which <see cref="CostOfLuaValue"/> has found a fit.</summary>
    protected virtual T? ReadLuaValue(LuaState state, int index) => null;

    protected virtual void PushObject(LuaState state, T value) => state.Vm.Objects.Push(state, value);

    private bool TryReadOther(LuaState state, int index, out T? value)
    {
        value = null;
        if (state.IsNil(index))
            return true;

        // An object of the right class that could not be fetched was destroyed and is gone: as good as nil.
        if (state.Vm.Objects.TypeAt(state, index) is { } type)
            return type.IsAssignableTo(typeof(T));

        return CostOfLuaValue(state, index) != NoFit && (value = ReadLuaValue(state, index)) is not null;
    }
}

internal sealed class ObjectConverter<T> : ReferenceConverter<T>
    where T : class
{
    private readonly bool mayBeAnything = typeof(T).IsInterface || typeof(T).IsAssignableFrom(typeof(Enum));

    protected override void PushObject(LuaState state, T value)
    {
        if (mayBeAnything)
            state.Push<object>(value);
        else
            state.Vm.Objects.Push(state, value);
    }
}
