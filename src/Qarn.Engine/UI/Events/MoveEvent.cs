namespace Qarn.Engine;

/// <summary>The press of an arrow key.</summary>
public sealed class MoveEvent : UIEvent
{
    internal MoveEvent(Vector2 direction) => Direction = direction;

    /// <summary>One step right, up, left or down.</summary>
    public Vector2 Direction { get; }
}
