namespace Qarn.Lua;

/// <summary>A held Lua table. Reads, writes and the length honour its metatable, as they do in a script.</summary>
public sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaVm vm, HeldValues.Entry entry)
        : base(vm, entry)
    {
    }

    public int Length => Vm.Prelude.Length.Invoke<LuaTableRef, int>(this);

    /// <summary>
    /// The value for a key. Nil gives null; a value that is not a <typeparamref name="TValue"/> is an error.
    /// </summary>
    public TValue? Get<TKey, TValue>(TKey key) => Vm.Prelude.Get.Invoke<LuaTableRef, TKey, TValue>(this, key);

    /// <summary>The value for a key if it is a function, otherwise null.</summary>
    public LuaFunctionRef? GetFunction(string key) => Get<string, object>(key) as LuaFunctionRef;

    public void Set<TKey, TValue>(TKey key, TValue value) => Vm.Prelude.Set.Call(this, key, value);

    public bool ContainsKey<TKey>(TKey key) => Vm.Prelude.Has.Invoke<LuaTableRef, TKey, bool>(this, key);

    /// <summary>
    /// A new array of the values at the keys 1 to <see cref="Length"/>, each converted to the given type.
    /// </summary>
    public Array ToArray(Type itemType)
    {
        // A table with a few far-flung keys, or with a metatable, can claim any length.
        const int Longest = 1 << 24;

        var length = Length;
        if (length is < 0 or > Longest)
            throw new ArgumentException($"A table of length {length} cannot become an array.");

        var array = Array.CreateInstance(itemType, length);
        for (var i = 0; i < length; i++)
        {
            using var scope = new LuaScope(Vm);
            scope.Begin(Vm.Prelude.Get);
            scope.State.Push(this);
            scope.State.PushInteger(i + 1);
            scope.Call(2, results: 1);
            array.SetValue(Converter.For(itemType).ReadBoxed(scope.State, -1), i);
        }

        return array;
    }

    /// <summary>A copy of the table's own entries. Integers come as long, floats as double.</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        using var scope = new LuaScope(Vm);
        var state = scope.State;
        List<KeyValuePair<object, object?>> pairs = [];
        state.Push(this);
        for (state.PushNil(); state.Next(-2); state.Pop())
        {
            if (state.Get<object>(-2) is { } key)
                pairs.Add(new(key, state.Get<object>(-1)));
        }

        return pairs;
    }
}
