namespace Qarn.Lua;

/// <summary>
/// Keeps a Lua value alive for C#. A value has one holder at a time, so holders compare as their values do. There is
/// nothing to dispose: once the holder has been collected, a tick lets the value go.
/// </summary>
public class LuaRef
{
    private readonly HeldValues.Entry entry;

    internal LuaRef(LuaVm vm, HeldValues.Entry entry) => (Vm, this.entry, Slot) = (vm, entry, entry.Slot);

    ~LuaRef()
    {
        // A disposed VM has no more ticks to empty its queue.
        if (IsValid)
            Vm.Held.ReleaseLater(entry);
    }

    public LuaVm Vm { get; }

    /// <summary>False once the VM has been disposed; using the value is then an error.</summary>
    public bool IsValid => !Vm.IsDisposed;

    /// <summary>A number that stands for this value while it is held, and never for another, in any VM.</summary>
    public int Id => Vm.Held.IdOf(entry);

    internal int Slot { get; }
}
