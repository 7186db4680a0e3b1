using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>What a handler is told of an event. Records are reused: copy what is needed after the call.</summary>
public class UIEvent
{
    internal UIEvent()
    {
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Scripts read it from the event.")]
    public GameObject? SelectedObject => EventSystem.Selected;
}
