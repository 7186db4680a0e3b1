using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>A bus for scripts: every listener hears every event, and decides by its name whether it cares.</summary>
public sealed class EventManagerExt
{
    // Replaced, never changed, so that a dispatch walks the listeners as they stood when it began.
    private static readonly GameLocal<EventHandler[]> Listeners = new(() => []);

    public delegate void EventHandler(string? eventName, string? jsonStr);

    public static event EventHandler eventHandlers
    {
        add => AddListener(value);
        remove => RemoveListener(value);
    }

    /// <summary>A listener that is added twice is called twice.</summary>
    public static void AddListener(EventHandler listener) => Change(all => [.. all, listener]);

    /// <summary>Takes out the listener where it was added last.</summary>
    public static void RemoveListener(EventHandler? listener) =>
        Change(all => Array.LastIndexOf(all, listener) is >= 0 and var at ? [.. all[..at], .. all[(at + 1)..]] : all);

    public static void RemoveAllListeners() => Change(static _ => []);

    /// <summary>
    /// Calls the listeners in the order in which they were added. The first failure ends the dispatch.
    /// </summary>
    public static void DispatchEvent(string? eventName, string? jsonStr)
    {
        foreach (var listener in Listeners.Value)
        {
            if (IsAlive(listener))
                listener(eventName, jsonStr);
        }
    }

    // The bus outlasts a restart, but the old scripts' listeners cannot.
    private static bool IsAlive(EventHandler listener) => listener.Target is not LuaFunctionRef { IsValid: false };

    private static void Change(Func<EventHandler[], EventHandler[]> change) =>
        ImmutableInterlocked.Update(ref Listeners.Value, all => change(Array.FindAll(all, IsAlive)));
}
