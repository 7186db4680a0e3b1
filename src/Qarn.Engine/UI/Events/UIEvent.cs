namespace Qarn.Engine;

/// <summary>What a handler is told of an event. Records are reused: copy what is needed after the call.</summary>
public class UIEvent
{
    internal UIEvent()
    {
    }

    public GameObject? SelectedObject => EventSystem.Selected;
}
