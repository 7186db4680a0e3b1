using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>The mouse and the keyboard as they stand in this frame.</summary>
public static class Input
{
    private static readonly GameLocal<State> Current = new(() => new State());

    /// <summary>In pixels from the window's lower left corner.</summary>
    public static Vector2 MousePosition => Current.Value.MousePosition;

    /// <summary>This frame's events in order, so that a click shorter than a frame is still a click.</summary>
    internal static ReadOnlySpan<WindowEvent> Events => CollectionsMarshal.AsSpan(Current.Value.Events);

    /// <summary>Whether the key or mouse button is held.</summary>
    public static bool GetKey(Key key) => Current.Value.Held.Contains(key);

    /// <summary>Whether the key or mouse button went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => Happened(WindowEventKind.KeyDown, key);

    /// <summary>Whether the virtual button "Submit" or "Cancel" went down in this frame.</summary>
    public static bool GetButtonDown(string button) => button switch
    {
        "Submit" => GetKeyDown(Key.Enter) || GetKeyDown(Key.Space),
        "Cancel" => GetKeyDown(Key.Escape),
        _ => throw new ArgumentException($"There is no virtual button \"{button}\"."),
    };

    internal static void BeginFrame() => Current.Value.Events.Clear();

    internal static void Apply(in WindowEvent e)
    {
        var state = Current.Value;
        state.Events.Add(e);
        if (e.Kind == WindowEventKind.PointerMoved)
            state.MousePosition = e.Value;
        else if (e.Kind == WindowEventKind.KeyDown)
            state.Held.Add(e.Key);
        else if (e.Kind == WindowEventKind.KeyUp)
            state.Held.Remove(e.Key);
    }

    private static bool Happened(WindowEventKind kind, Key key) => Events.Contains(new WindowEvent(kind, key));

    private sealed class State
    {
        public Vector2 MousePosition { get; set; }

        public HashSet<Key> Held { get; } = [];

        public List<WindowEvent> Events { get; } = [];
    }
}
