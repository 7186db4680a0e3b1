/*
 * Names the two shapes of the drawing area; square is portrait.
 */
namespace Qarn.Engine;

public enum ScreenOrientation
{
    Landscape,
    Portrait,
}
