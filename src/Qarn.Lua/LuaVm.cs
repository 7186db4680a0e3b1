using System.Runtime.InteropServices;
using System.Text;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>
/// A Lua environment bound to a list of exported classes. Only the thread that creates it may use it.
/// </summary>
public sealed class LuaVm : IDisposable
{
    // Lua limits nesting within one VM, but a script can also restart into a new VM that does the same.
    private const int DeepestNesting = 100;

    // As for the engine's frames: far more than scripts allocate in play, and far less than would be noticed as kept.
    private const long Burst = 64 << 20;

    [ThreadStatic]
    private static HostThread? currentHost;

    private readonly HostThread host = currentHost ??= new HostThread();
    private readonly nint mainThread;
    private readonly List<LuaLoader> loaders = [];
    private GCHandle<LuaVm> self;
    private int visits;
    private int destroyedSinceCollection;
    private int ticksSinceCollection;
    private int ticksToWait = 100;
    private int husksAtCollection;

    /// <param name="print">Receives each line that a script prints.</param>
    public LuaVm(LuaExports exports, Action<string> print)
    {
        RunningThread = mainThread = luaL_newstate();
        self = new GCHandle<LuaVm>(this);
        ExtraSpace(mainThread) = GCHandle<LuaVm>.ToIntPtr(self);
        luaL_openlibs(mainThread);

        Exports = exports;
        var state = new LuaState(mainThread, this);
        Objects = new ObjectPool(state, exports);
        Prelude = new Prelude(state, loaders, print);
        state.PushSlot(GlobalsSlot);
        Globals = (LuaTableRef)Held.Hold(state, -1);
        state.Top = 0;
    }

    public LuaTableRef Globals { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>How many C# objects are held for scripts.</summary>
    public int ObjectCountInPool => Objects.Count;

    /// <summary>How many of those are listed by identity, so that they stay the same Lua value.</summary>
    public int ReverseMapCount => Objects.ReverseMapCount;

    /// <summary>How many Lua values are held for C#.</summary>
    public int HeldValueCount => Held.Count;

    /// <summary>
    /// How many of the objects held for scripts one <see cref="Tick"/> examines at least, and more when scripts hold
    /// many.
    /// </summary>
    public static int MaxCheckPerTick => 1000;

    internal LuaExports Exports { get; }

    internal NativeFunctions Functions { get; } = new();

    internal HeldValues Held { get; } = new();

    internal ObjectPool Objects { get; }

    internal Prelude Prelude { get; }

    internal int ErrorHandlerSlot { get; set; }

    internal int FailureMetatableSlot { get; set; }

    /// <summary>The Lua thread that has called into C#, or the main one: always one that can take a call.</summary>
    internal nint RunningThread { get; set; }

    /// <summary>Runs a chunk and answers its results. Integers come as long, floats as double.</summary>
    /// <exception cref="LuaException">The chunk does not compile, or raises an error.</exception>
    public object?[] DoString(string source, string chunkName = "chunk")
    {
        using var scope = new LuaScope(this);
        var state = scope.State;
        var first = state.Top + 1;
        state.PushChunk(Encoding.UTF8.GetBytes(source), chunkName);
        state.Call(0, AllResults);
        state.Reserve(2);
        return [.. Enumerable.Range(first, state.Top + 1 - first).Select(state.Get<object>)];
    }

    /// <summary>Compiles a chunk as <c>require</c> does, and runs nothing.</summary>
    /// <exception cref="LuaException">The chunk does not compile; Lua says "name:line: reason".</exception>
    public void Compile(ReadOnlySpan<byte> source, string chunkName)
    {
        using var scope = new LuaScope(this);
        scope.State.PushChunk(source, chunkName);
    }

    /// <summary>A new table with the items at the keys 1 to n.</summary>
    public LuaTableRef NewSequence<T>(IEnumerable<T> items)
    {
        using var scope = new LuaScope(this);
        Converter.PushSequence(scope.State, items);
        return (LuaTableRef)Held.Hold(scope.State, -1);
    }

    /// <summary>An object's Lua value. Passing it saves the lookup that passing the object costs.</summary>
    public LuaRef Hold(object target)
    {
        using var scope = new LuaScope(this);
        Objects.Push(scope.State, target);
        return Held.Hold(scope.State, -1);
    }

    /// <summary>
    /// Adds a loader that <c>require</c> asks after the built-in modules and the loaders added before.
    /// </summary>
    public void AddLoader(LuaLoader loader) => loaders.Add(loader);

    /// <summary>Adds a module that the first <c>require</c> of its name opens. The opener pushes the module.</summary>
    public void AddBuiltin(string name, LuaNativeFunction opener)
    {
        using var scope = new LuaScope(this);
        scope.Begin(Prelude.Preload);
        scope.State.PushText(name);
        scope.State.PushFunction(name, opener);
        scope.Call(2);
    }

    /// <summary>The function that is held under a <see cref="LuaRef.Id"/>, if any still is.</summary>
    public LuaFunctionRef? FindFunction(int id) => IsDisposed ? null : Held.Find(id) as LuaFunctionRef;

    /// <summary>
    /// Lets go of what neither side needs any more. It takes a bounded time, but for a full collection after a burst
    /// of memory, and is to be called often.
    /// </summary>
    public void Tick()
    {
        using var scope = new LuaScope(this);
        Held.ReleaseAbandoned(scope.State);
        CollectDestroyed(Objects.LoosenDestroyed(scope.State, MaxCheckPerTick));
        var compacted = Objects.CompactIfSparse(scope.State);
        if (compacted)
            Held.TrimExcess();
        scope.Begin(Prelude.Collect);
        scope.State.PushBoolean(compacted);
        scope.State.PushInteger(Burst >> 10);
        var held = Objects.Count;
        if (scope.Invoke<bool>(2))
            GiveBack(objectsLetGo: Objects.Count < held);
    }

    /// <summary>
    /// Makes every held value invalid at once. If a script is running, it goes on until its outermost call returns,
    /// and only then is the memory freed.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;

        CheckUsable();
        IsDisposed = true;
        if (visits == 0)
            Close();
    }

    internal LuaState CheckUsable()
    {
        if (IsDisposed || currentHost != host)
            throw Unusable();
        return new LuaState(RunningThread, this);
    }

    internal void BeginVisit()
    {
        if (host.Nesting == DeepestNesting)
            throw new InvalidOperationException("stack overflow: calls between Lua and C# are nested too deeply");

        host.Nesting++;
        visits++;
    }

    internal void EndVisit()
    {
        host.Nesting--;
        if (--visits == 0 && IsDisposed)
            Close();
    }

    /// <summary>
    /// A destroyed object that holds Lua values (a component and its table, its functions and what they close over)
    /// lets them go only once .NET has collected it. Such objects are small and long-lived, and .NET, which cannot
    /// see Lua's heap, would not collect them until far more C# garbage had piled up. So a collection is asked for,
    /// in the background so that no frame waits for it, once many have died, or while some are left a while later.
    /// </summary>
    private void CollectDestroyed(int loosened)
    {
        const int DeadPerCollection = 1000;
        const int FirstWait = 100;
        const int LongestWait = 100 * 64;

        // A new death is worth a collection soon, however long those that scripts hold have made the wait.
        if (loosened > 0)
            ticksToWait = Math.Min(ticksToWait, FirstWait);

        destroyedSinceCollection += loosened;
        ticksSinceCollection++;
        if (destroyedSinceCollection < DeadPerCollection
            && (Objects.HuskCount == 0 || ticksSinceCollection < ticksToWait))
            return;

        // Those that no collection takes are held by scripts, and are asked about less and less often.
        var noneDied = destroyedSinceCollection == 0 && Objects.HuskCount >= husksAtCollection;
        ticksToWait = noneDied ? Math.Min(ticksToWait * 2, LongestWait) : FirstWait;
        (destroyedSinceCollection, ticksSinceCollection, husksAtCollection) = (0, 0, Objects.HuskCount);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Once the heap has shrunk by a burst: the C library keeps what Lua and the native modules freed, and the runtime
    /// what the objects that Lua let go of took, and neither hands it back of its own accord while scripts are idle.
    /// </summary>
    private static void GiveBack(bool objectsLetGo)
    {
        if (objectsLetGo)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private InvalidOperationException Unusable() => new(IsDisposed
        ? "The Lua environment has been disposed."
        : "The Lua environment can be used only on the thread that created it.");

    private void Close()
    {
        // The scripts' finalizers run now and may still call C#, so the handle and the objects go last.
        lua_close(mainThread);
        self.Dispose();

        // A callback that outlives the VM keeps this shell alive, restart after restart, so its tables must go.
        Functions.Clear();
        Objects.Clear();
        Held.Clear();
        loaders.Clear();
    }

    private sealed class HostThread
    {
        public int Nesting { get; set; }
    }
}
