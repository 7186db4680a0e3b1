namespace Qarn.Engine;

/// <summary>Has the last word on whether the pointer hits the graphics on its object and below it.</summary>
public interface IRaycastFilter
{
    /// <param name="eventCamera">The canvas's camera; none for an overlay canvas.</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
