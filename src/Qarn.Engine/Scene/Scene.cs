namespace Qarn.Engine;

/// <summary>The one scene: the objects that have no parent, and all that hangs from them.</summary>
public static class Scene
{
    private static readonly GameLocal<LinkedList<GameObject>> RootList = new(() => []);
    private static readonly GameLocal<LiveLists> Lists = new(() => new LiveLists());
    private static readonly GameLocal<Queue<Component>> Unstarted = new(() => []);
    private static readonly GameLocal<PriorityQueue<EngineObject, (double Time, long Order)>> Doomed = new(() => new());
    private static readonly GameLocal<long> DoomedSoFar = new();

    // Queues that a crowd of objects has passed through give back their room once empty.
    private const int Crowd = 1024;

    internal static LinkedList<GameObject> Roots => RootList.Value;

    /// <summary>The objects without a parent, active or not, oldest first.</summary>
    public static GameObject[] GetRoots() => [.. Roots];

    /// <summary>
    /// Replaces the scene with the one that a scene file describes, sparing the objects that are kept across scenes.
    /// A malformed file changes nothing.
    /// </summary>
    /// <param name="source">What to call the file in an error.</param>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static void Load(string json, string source = "scene", AssetResolver? assets = null)
    {
        var roots = SceneReader.ReadScene(json, source, assets);
        foreach (var old in GetRoots())
        {
            if (old is { IsKeptAcrossScenes: false, Node.Parent: null })
                EngineObject.DestroyImmediate(old);
        }

        GameObject.Enter(roots, parent: null);
    }

    /// <summary>Reads an object that stays outside the scene and never wakes, to be instantiated.</summary>
    /// <param name="source">What to call the file in an error.</param>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static GameObject ReadTemplate(string json, string source = "template", AssetResolver? assets = null) =>
        SceneReader.ReadTemplate(json, source, assets);

    /// <summary>
    /// The enabled components on active objects that are a <typeparamref name="T"/>, class or interface.
    /// </summary>
    internal static LiveList<T> Live<T>()
        where T : class => Lists.Value.Get<T>();

    internal static void AddLive(Component component)
    {
        foreach (var list in Lists.Value.For(component))
        {
            if (!component.Skips(list.Kind))
                list.Add(component);
        }

        if (!component.HasStarted)
            Unstarted.Value.Enqueue(component);
    }

    internal static void RemoveLive(Component component)
    {
        foreach (var list in Lists.Value.For(component))
            list.Remove(component);
    }

    internal static void RunStarts()
    {
        var unstarted = Unstarted.Value;
        var count = unstarted.Count;
        for (var left = count; left > 0; left--)
            unstarted.Dequeue().StartIfDue();
        if (count > Crowd && unstarted.Count == 0)
            unstarted.TrimExcess();
    }

    internal static void DestroyLater(EngineObject target, float delay) =>
        Doomed.Value.Enqueue(target, (Game.Current.Clock.Now + Math.Max(delay, 0), DoomedSoFar.Value++));

    internal static void RunDestructions()
    {
        // What the last callbacks destroy goes in the same frame, but a chain that never ends must not hang it.
        const int LongestChain = 16;

        var doomed = Doomed.Value;
        var count = doomed.Count;
        var now = Game.Current.Clock.Now;
        for (var link = 0; link < LongestChain; link++)
        {
            var end = DoomedSoFar.Value;
            while (doomed.TryPeek(out _, out var due) && due.Time <= now && due.Order < end)
                EngineObject.DestroyImmediate(doomed.Dequeue());
            if (DoomedSoFar.Value == end)
                break;
        }

        if (count > Crowd && doomed.Count == 0)
            doomed.TrimExcess();
    }

    /// <summary>One pass: what the last callbacks create is left to the collector.</summary>
    internal static void DestroyEverything()
    {
        foreach (var root in GetRoots())
            EngineObject.DestroyImmediate(root);
    }
}
