using System.Diagnostics.CodeAnalysis;

namespace Qarn.Framework;

public static class Util
{
    /// <summary>False for nothing and for a destroyed engine object, true for anything else.</summary>
    public static bool is_legal([NotNullWhen(true)] object? target) =>
        target is not (null or EngineObject { IsDestroyed: true });

    /// <summary>Stores one value under each of the keys.</summary>
    /// <param name="sameKeyProcess">
    /// For a key that is there already: "replace", "error", or anything else to skip it.
    /// </param>
    public static void AddToKeysDirectory<TKey, TValue>(
        IDictionary<TKey, TValue>? dic,
        IEnumerable<TKey>? keyCollection,
        TValue value,
        string sameKeyProcess = "replace")
    {
        if (dic is null || keyCollection is null)
            return;

        foreach (var key in keyCollection)
        {
            if (sameKeyProcess == "replace" || !dic.ContainsKey(key))
                dic[key] = value;
            else if (sameKeyProcess == "error")
                throw new ArgumentException($"AddToKeysDirectory fail. key already exist! key= {key}");
        }
    }

    /// <summary>Removes every key that holds the value, and answers how many there were.</summary>
    public static int RemoveAllValueFromDirectory<TKey, TValue>(IDictionary<TKey, TValue>? dic, TValue value) =>
        RemoveWhere(dic, stored => EqualityComparer<TValue>.Default.Equals(stored, value));

    /// <summary>Removes every key that holds one of the values, and answers how many there were.</summary>
    public static int RemoveAllValueFromDirectory<TKey, TValue>(IDictionary<TKey, TValue>? dic, ISet<TValue>? values) =>
        values is null ? 0 : RemoveWhere(dic, values.Contains);

    private static int RemoveWhere<TKey, TValue>(IDictionary<TKey, TValue>? dic, Func<TValue, bool> matches) =>
        dic?.Where(entry => matches(entry.Value)).ToList().Count(entry => dic.Remove(entry.Key)) ?? 0;
}
