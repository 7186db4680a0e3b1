namespace Qarn.Tests;

/// <summary>Handles the pointer's presses, clicks and drags, and notes each as "object event".</summary>
public sealed class EventRecorder : ScriptComponent,
    IOnPointerDown, IOnPointerUp, IOnPointerClick, IOnInitializePotentialDrag, IOnBeginDrag, IOnDrag, IOnEndDrag,
    IOnScroll, IOnSubmit
{
    private static readonly GameLocal<List<string>> Notes = new(() => []);

    /// <summary>What all recorders have noted since the last take, with commas between.</summary>
    public static string Take()
    {
        var notes = string.Join(", ", Notes.Value);
        Notes.Value.Clear();
        return notes;
    }

    public void OnPointerDown(PointerEvent e) => Note("down");

    public void OnPointerUp(PointerEvent e) => Note("up");

    public void OnPointerClick(PointerEvent e) => Note("click");

    public void OnInitializePotentialDrag(PointerEvent e) => Note("init");

    public void OnBeginDrag(PointerEvent e) => Note("begin");

    public void OnDrag(PointerEvent e) => Note("drag");

    public void OnEndDrag(PointerEvent e) => Note("end");

    public void OnScroll(PointerEvent e) => Note("scroll");

    public void OnSubmit(UIEvent e) => Note("submit");

    /// <summary>Also a message, for signals that a scene file wires up.</summary>
    public void Note(string what) => Notes.Value.Add($"{Name} {what}");
}
