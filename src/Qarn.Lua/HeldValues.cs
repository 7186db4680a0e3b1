using System.Collections.Concurrent;

namespace Qarn.Lua;

/// <summary>The Lua values that C# holds, each in a slot of the registry.</summary>
internal sealed class HeldValues
{
    // One count for the process: native code may keep an id across a restart of the VM.
    private static int lastId;

    private Dictionary<(LuaType, nint), Entry> byValue = [];
    private Dictionary<int, Entry> byId = [];
    private readonly ConcurrentQueue<Entry> abandoned = new();

    public int Count { get; private set; }

    public LuaRef Hold(LuaState state, int index)
    {
        var type = state.TypeAt(index);
        var identity = (type, LuaApi.lua_topointer(state.Handle, index));
        if (byValue.TryGetValue(identity, out var known) && known.Holder.TryGetTarget(out var holder))
            return holder;

        state.PushCopy(index);
        var entry = byValue[identity] = new Entry(identity, state.PopToSlot());
        holder = type switch
        {
            LuaType.Function => new LuaFunctionRef(state.Vm, entry),
            LuaType.Table => new LuaTableRef(state.Vm, entry),
            _ => new LuaRef(state.Vm, entry),
        };
        entry.Holder.SetTarget(holder);
        Count++;
        return holder;
    }

    /// <summary>Given out only on request, so that the numbers last.</summary>
    public int IdOf(Entry entry)
    {
        if (entry.Id == 0)
            byId.Add(entry.Id = Interlocked.Increment(ref lastId), entry);
        return entry.Id;
    }

    public LuaRef? Find(int id) =>
        byId.TryGetValue(id, out var entry) && entry.Holder.TryGetTarget(out var holder) ? holder : null;

    /// <summary>For finalizers, which must not touch Lua.</summary>
    public void ReleaseLater(Entry entry) => abandoned.Enqueue(entry);

    public void ReleaseAbandoned(LuaState state)
    {
        while (abandoned.TryDequeue(out var entry))
        {
            // The value may have found a new holder since, with an entry of its own.
            if (byValue.GetValueOrDefault(entry.Identity) == entry)
                byValue.Remove(entry.Identity);
            byId.Remove(entry.Id);
            state.FreeSlot(entry.Slot);
            Count--;
        }
    }

    /// <summary>Gives back the room of values that have gone.</summary>
    public void TrimExcess()
    {
        byValue.TrimExcess();
        byId.TrimExcess();
    }

    public void Clear()
    {
        (byValue, byId) = ([], []);
        abandoned.Clear();
        Count = 0;
    }

    internal sealed class Entry((LuaType, nint) identity, int slot)
    {
        public (LuaType, nint) Identity => identity;

        public int Slot => slot;

        public int Id { get; set; }

        public WeakReference<LuaRef> Holder { get; } = new(null!);
    }
}
