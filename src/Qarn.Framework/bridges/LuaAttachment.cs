using System.Collections.Immutable;
using System.Runtime.CompilerServices;

namespace Qarn.Framework;

/// <summary>The Lua side of a component: the table that a script has attached, and a function for each event.</summary>
/// <typeparam name="TKey">The events, numbered from 0 and named as scripts name them.</typeparam>
/// <param name="keys">The events that this kind of component has, in the order in which they are looked up.</param>
/// <param name="changed">Told after the table or any callback has changed.</param>
internal sealed class LuaAttachment<TKey>(Component owner, ImmutableArray<TKey> keys, Action? changed = null)
    where TKey : struct, Enum
{
    /// <summary>Among the callbacks' names, this one stands for the table.</summary>
    private const string TableName = "Instance";

    private readonly LuaFunctionRef?[] callbacks = new LuaFunctionRef?[keys.Max(Slot) + 1];

    public LuaTableRef? Table { get; private set; }

    public LuaFunctionRef? this[TKey key]
    {
        get => callbacks[Slot(key)];
        set
        {
            callbacks[Slot(key)] = value;
            changed?.Invoke();
        }
    }

    /// <summary>Keeps the table, or detaches for null, and introduces table and component to each other.</summary>
    public void Attach(LuaTableRef? table)
    {
        Table = table;
        changed?.Invoke();
        if (table is null)
            return;

        var helpers = LuaEnvUtil.Required.Globals.Get<string, LuaTableRef>("binding")
            ?? throw new InvalidOperationException("The global table \"binding\" is missing.");
        if (helpers.GetFunction("setuservalue") is { } setUserValue)
        {
            setUserValue.Call(owner, table);
            table.Set("self", owner);
        }
    }

    /// <summary>Takes every callback from the table; one that the table lacks is cleared.</summary>
    public void LookUpAll()
    {
        var table = Table ?? throw new InvalidOperationException("No table is attached. Call AttachLuaBehavior first.");
        foreach (var key in keys)
            callbacks[Slot(key)] = table.GetFunction(key.ToString());
        changed?.Invoke();
    }

    /// <summary>Answers whether there is a callback of that name.</summary>
    public bool SetByName(string? name, LuaFunctionRef? function)
    {
        if (name == TableName)
            Attach(function is null ? null : throw TableIsNoFunction());
        else if (Find(name) is { } key)
            this[key] = function;
        else
            return false;
        return true;
    }

    public LuaFunctionRef? GetByName(string? name)
    {
        if (name == TableName && Table is not null)
            throw TableIsNoFunction();
        return Find(name) is { } key ? this[key] : null;
    }

    private static int Slot(TKey key) => Unsafe.BitCast<TKey, int>(key);

    private static InvalidCastException TableIsNoFunction() => new($"\"{TableName}\" is a table, not a function.");

    private TKey? Find(string? name)
    {
        foreach (var key in keys)
        {
            if (key.ToString() == name)
                return key;
        }

        return null;
    }
}
