using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>
/// What all Lua behaviours share: a table stands as the script of an object, and the engine's messages go to its
/// functions with the component as their first argument. Errors are left to whoever sent the message.
/// </summary>
public abstract class LuaBehaviourBase : ScriptComponent, IAwake, IStart, IOnDestroy
{
    private protected LuaBehaviourBase(ImmutableArray<LuaKey> keys) =>
        Attachment = new LuaAttachment<LuaKey>(this, keys, changed: CallbacksChanged);

    /// <summary>A label for scripts. Unlike other components' names, it is not that of the object.</summary>
    public new string? Name { get; set; }

    private protected LuaAttachment<LuaKey> Attachment { get; }

    /// <summary>Attaches a table, or detaches for null. The functions stay until they are looked up again.</summary>
    public void AttachLuaBehavior(LuaTableRef? table) => Attachment.Attach(table);

    /// <summary>Looks all functions up in the table, once, so that no message has to.</summary>
    public void InitAllLuaFunction() => Attachment.LookUpAll();

    /// <summary>Answers whether this kind of behaviour has such a key.</summary>
    public bool SetLuaCallback(string? name, LuaFunctionRef? function) => Attachment.SetByName(name, function);

    public LuaFunctionRef? GetLuaCallback(string? name) => Attachment.GetByName(name);

    public LuaTableRef? GetLuaInstance() => Attachment.Table;

    public void Awake() => Forward(LuaKey.Awake);

    public void Start() => Forward(LuaKey.Start);

    public void OnDestroy()
    {
        Forward(LuaKey.OnDestroy);
        Attachment[LuaKey.OnDestroy] = Attachment[LuaKey.Update] = Attachment[LuaKey.Start] = null;
    }

    /// <summary>Follows each change of the table or of a function.</summary>
    private protected virtual void CallbacksChanged()
    {
    }

    /// <summary>The function that is to hear a message. Those from before a soft restart hear none.</summary>
    private protected LuaFunctionRef? Receiver(LuaKey key, bool needsTable = true) =>
        Attachment[key] is { IsValid: true } function && (!needsTable || Attachment.Table is not null)
            ? function
            : null;

    private protected void Forward(LuaKey key) => Receiver(key)?.Call(this);

    private protected void Forward<T>(LuaKey key, T argument) => Receiver(key)?.Call(this, argument);
}
