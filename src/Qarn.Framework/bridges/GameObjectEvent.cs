namespace Qarn.Framework;

/// <summary>Calls Lua functions when its object is destroyed. One that fails ends the round.</summary>
public sealed class GameObjectEvent : ScriptComponent, IOnDestroy
{
    private readonly HashSet<LuaFunctionRef> exitHandlers = [];

    /// <summary>A function that is added twice is called once.</summary>
    public void AddExitHandler(LuaFunctionRef? handler)
    {
        if (handler is not null)
            exitHandlers.Add(handler);
    }

    public void RemoveExitHandler(LuaFunctionRef? handler)
    {
        if (handler is not null)
            exitHandlers.Remove(handler);
    }

    void IOnDestroy.OnDestroy()
    {
        // A copy, since a handler may add and remove handlers.
        foreach (var handler in exitHandlers.ToArray())
        {
            if (handler.IsValid)
                handler.Call();
        }
    }
}
