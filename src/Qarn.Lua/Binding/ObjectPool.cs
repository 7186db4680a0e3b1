using System.Runtime.CompilerServices;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>
/// The C# objects that scripts hold. Each userdata has a slot here until Lua collects it.
/// </summary>
/// <remarks>
/// A component holds its script's table and the table holds the component: a cycle through both heaps, which
/// neither collector can see. So once an object has been destroyed, the pool holds it only weakly. The script's
/// value goes on standing for "a destroyed object" whether or not the object is still there.
/// </remarks>
internal sealed unsafe class ObjectPool
{
    private readonly LuaExports exports;
    private ConditionalWeakTable<object, Husk> husks = [];

    // Slot 0 stays empty: it is the tag of a released userdata.
    private List<object?> slots = [null];
    private Stack<int> freeSlots = [];
    private Dictionary<object, int> slotByObject = new(ReferenceEqualityComparer.Instance);
    private Dictionary<int, int> anchors = [];
    private Dictionary<Type, int> metatables = [];

    // A Lua table with weak values, from slot to userdata.
    private readonly int userdataBySlot;
    private int lastExamined;
    private bool roundEnded;
    private Type? lastType;
    private int lastMetatable;

    public ObjectPool(LuaState state, LuaExports exports)
    {
        this.exports = exports;
        NewUserdataTable(state);
        userdataBySlot = state.PopToSlot();
    }

    public int Count => slots.Count - 1 - freeSlots.Count;

    public int ReverseMapCount => slotByObject.Count;

    /// <summary>How many destroyed objects Lua still has a value for.</summary>
    public int HuskCount { get; private set; }

    /// <summary>How many times the pool has given back room.</summary>
    public int Compactions { get; private set; }

    /// <summary>
    /// The object that the value stands for. Null if there is none, or if it was destroyed and is gone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? At(LuaState state, int index)
    {
        var content = slots[SlotAt(state, index)];
        return content is Husk husk ? husk.Target : content;
    }

    public Type? TypeAt(LuaState state, int index) => slots[SlotAt(state, index)] switch
    {
        Husk husk => husk.Type,
        var content => content?.GetType(),
    };

    public bool IsDestroyed(LuaState state, int index) =>
        slots[SlotAt(state, index)] is { } content && (content is Husk || exports.IsDestroyed(content));

    /// <summary>Pushes the userdata that the object has already, or else a new one.</summary>
    public void Push(LuaState state, object target)
    {
        if (!TryPushKnown(state, target))
            PushNew(state, target);
    }

    /// <summary>Replaces a boxed struct by its changed copy.</summary>
    public void Overwrite(LuaState state, int index, ValueType value) => slots[SlotAt(state, index)] = value;

    /// <summary>Lua has collected the userdata. A finalizer that still holds it finds it empty.</summary>
    public int Release(LuaState state, int index)
    {
        var slot = SlotAt(state, index);
        if (slots[slot] is not { } content)
            return 0;

        // Lua forgets a userdata some time before it finalizes it, so the object may have a newer one by now.
        if (content is Husk husk)
        {
            husk.Slot = 0;
            HuskCount--;
        }
        else if (slotByObject.GetValueOrDefault(content) == slot)
            slotByObject.Remove(content);

        Userdata.At(state, index)->Tag = 0;
        Unanchor(state, slot);
        slots[slot] = null;
        freeSlots.Push(slot);
        return 0;
    }

    /// <summary>Keeps the userdata of an object that can be destroyed, and so what hangs on it, until it is.</summary>
    public int Anchor(LuaState state, int index)
    {
        var slot = SlotAt(state, index);
        if (slots[slot] is not { } content)
            throw new ArgumentException($"expected an object, got {state.Describe(index)}");

        if (exports.CanBeDestroyed(content.GetType()) && !anchors.ContainsKey(slot))
        {
            state.PushCopy(index);
            anchors.Add(slot, state.PopToSlot());
        }

        return 0;
    }

    /// <summary>
    /// Examines the next objects in turn, and holds the destroyed ones only weakly from now on. Answers how many it
    /// let go of.
    /// </summary>
    public int LoosenDestroyed(LuaState state, int most)
    {
        // An empty slot costs next to nothing, and after a spike most of them are empty.
        const int EmptySlotsPerObject = 64;

        // However many objects scripts hold, each is looked at again within this many ticks.
        const int TicksPerRound = 50;

        var budget = Math.Max(most, Count / TicksPerRound) * EmptySlotsPerObject;
        var loosened = 0;
        for (var left = slots.Count; left > 0 && budget > 0; left--)
        {
            var slot = lastExamined = (lastExamined + 1) % slots.Count;
            roundEnded |= slot == 0;
            budget -= slots[slot] is null ? 1 : EmptySlotsPerObject;
            if (slots[slot] is not { } content || !exports.IsDestroyed(content))
                continue;

            var husk = new Husk(content) { Slot = slot };
            slots[slot] = husk;
            HuskCount++;
            Unanchor(state, slot);
            if (slotByObject.GetValueOrDefault(content) == slot && slotByObject.Remove(content))
                husks.AddOrUpdate(content, husk);
            loosened++;
        }

        return loosened;
    }

    /// <summary>
    /// Gives back the room that a crowd of objects took, once most of them are gone: neither Lua's tables nor .NET's
    /// shrink of themselves. It walks the whole pool, so it does so at most once a round of examination. Answers
    /// whether it did.
    /// </summary>
    public bool CompactIfSparse(LuaState state)
    {
        const int Smallest = 4096;

        if (!roundEnded || slots.Count < Smallest || Count * 4 > slots.Count)
            return false;

        // The highest object may await its finalizer, and stay where it is; those moved still take their new slots.
        roundEnded = false;
        var moved = MoveDown(state);
        var used = Math.Max(slots.FindLastIndex(content => content is not null) + 1, 1);
        var shrinks = used < slots.Count;
        if (shrinks)
        {
            slots.RemoveRange(used, slots.Count - used);
            slots.Capacity = slots.Count;
            lastExamined = 0;
        }

        if (moved || shrinks)
            CollectFreeSlots();
        if (!shrinks)
            return false;

        Compactions++;
        slotByObject.TrimExcess();
        anchors.TrimExcess();
        var fresh = new ConditionalWeakTable<object, Husk>();
        foreach (var (target, husk) in husks)
            fresh.Add(target, husk);
        husks = fresh;

        state.PushSlot(userdataBySlot);
        NewUserdataTable(state);
        for (var slot = 1; slot < slots.Count; slot++)
        {
            if (slots[slot] is null)
                continue;
            if (lua_rawgeti(state.Handle, -2, slot) == LuaType.Userdata)
                lua_rawseti(state.Handle, -2, slot);
            else
                state.Pop();
        }

        lua_rawseti(state.Handle, Registry, userdataBySlot);
        state.Pop();
        return true;
    }

    /// <summary>The registry slot of the metatable for objects of a type.</summary>
    public int MetatableOf(LuaState state, Type type)
    {
        // Values of one type tend to come in runs, such as the vectors of a loop.
        if (type == lastType)
            return lastMetatable;
        if (metatables.TryGetValue(type, out var known))
        {
            (lastType, lastMetatable) = (type, known);
            return known;
        }

        state.Reserve(10);
        state.Push(state.Vm.Prelude.NewMetatable);
        var members = exports.ClassOf(type).Instances;
        state.Call(members.Push(state), 1);

        // With an indexer most keys are not names, and would only make a detour.
        if (!members.HasIndexer)
            Accessor.Install(state, members);
        return metatables[type] = state.PopToSlot();
    }

    public void Clear()
    {
        husks.Clear();
        HuskCount = 0;
        (slots, freeSlots, slotByObject, anchors, metatables) = ([null], [], [], [], []);
        lastType = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SlotAt(LuaState state, int index)
    {
        var head = Userdata.At(state, index);
        return head is not null && (uint)head->Tag < slots.Count ? head->Tag : 0;
    }

    private bool TryPushKnown(LuaState state, object target)
    {
        if (!slotByObject.TryGetValue(target, out var slot))
        {
            if (!exports.IsDestroyed(target) || !husks.TryGetValue(target, out var husk))
                return false;
            slot = husk.Slot;
        }

        state.PushSlot(userdataBySlot);
        var found = lua_rawgeti(state.Handle, -1, slot) == LuaType.Userdata;
        lua_copy(state.Handle, -1, -2);
        state.Pop(found ? 1 : 2);
        return found;
    }

    private void PushNew(LuaState state, object target)
    {
        var head = Userdata.Push(state, target.GetType());

        // That may have run finalizers, and one of them may have fetched this very object.
        if (TryPushKnown(state, target))
        {
            lua_copy(state.Handle, -1, -2);
            state.Pop();
            return;
        }

        if (!freeSlots.TryPop(out var slot))
        {
            slot = slots.Count;
            slots.Add(null);
        }

        slots[head->Tag = slot] = target;
        if (target is not ValueType)
            slotByObject[target] = slot;

        state.PushSlot(userdataBySlot);
        state.PushCopy(-2);
        lua_rawseti(state.Handle, -2, slot);
        state.Pop();
    }

    /// <summary>
    /// Moves the objects above the slots that all of them would fill into free slots below, so that a few kept from
    /// the end of a crowd do not hold the pool at its length. The userdata carries its slot, so an object whose
    /// userdata Lua has forgotten, and will soon finalize, stays where it is.
    /// </summary>
    /// <returns>Whether any moved.</returns>
    private bool MoveDown(LuaState state)
    {
        state.PushSlot(userdataBySlot);
        var free = 0;
        for (var slot = Count + 1; slot < slots.Count; slot++)
        {
            if (slots[slot] is not { } content)
                continue;
            if (lua_rawgeti(state.Handle, -1, slot) != LuaType.Userdata)
            {
                state.Pop();
                continue;
            }

            // As many slots below are free as there are objects above, so one is found before this slot.
            do free++;
            while (slots[free] is not null);

            Userdata.At(state, -1)->Tag = free;
            lua_rawseti(state.Handle, -2, free);
            lua_pushnil(state.Handle);
            lua_rawseti(state.Handle, -2, slot);
            (slots[free], slots[slot]) = (content, null);
            if (content is Husk husk)
                husk.Slot = free;
            else if (slotByObject.GetValueOrDefault(content) == slot)
                slotByObject[content] = free;
            if (anchors.Remove(slot, out var anchor))
                anchors[free] = anchor;
        }

        state.Pop();
        return free > 0;
    }

    // The lowest are taken first, so that the pool stays small.
    private void CollectFreeSlots() =>
        freeSlots = new Stack<int>(Enumerable.Range(1, slots.Count - 1).Reverse().Where(slot => slots[slot] is null));

    private static void NewUserdataTable(LuaState state)
    {
        state.PushTable();
        state.PushTable();
        state.PushText("v");
        state.RawSet(-2, "__mode");
        _ = lua_setmetatable(state.Handle, -2);
    }

    private void Unanchor(LuaState state, int slot)
    {
        if (anchors.Remove(slot, out var anchor))
            state.FreeSlot(anchor);
    }

    /// <summary>What a slot keeps of a destroyed object.</summary>
    private sealed class Husk(object target)
    {
        private readonly WeakReference reference = new(target);

        public Type Type { get; } = target.GetType();

        public object? Target => reference.Target;

        public int Slot { get; set; }
    }
}
