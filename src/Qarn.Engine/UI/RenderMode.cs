namespace Qarn.Engine;

public enum RenderMode
{
    /// <summary>Over all that the cameras have drawn. World coordinates under the canvas are screen pixels.</summary>
    Overlay,

    /// <summary>Fills a camera's view at some distance in front of it. Without a camera, an overlay.</summary>
    Camera,

    /// <summary>Wherever its transform puts it, for every camera to see.</summary>
    World,
}
