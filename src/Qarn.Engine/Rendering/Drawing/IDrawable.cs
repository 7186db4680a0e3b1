namespace Qarn.Engine;

/// <summary>A component that paints. It must not call scripts while it does.</summary>
internal interface IPaintable
{
    void Paint(Painter painter);
}

/// <summary>A component that cameras draw while it is enabled, if its object's layer is in their mask.</summary>
internal interface IDrawable : IPaintable
{
    /// <summary>Its place in what this camera draws, or null if the camera does not see it.</summary>
    DrawOrder? OrderIn(CameraView view);
}

/// <summary>A component that is drawn on the screen after all cameras. Its world coordinates are pixels.</summary>
internal interface IOverlay : IPaintable
{
    /// <summary>Its place among the overlays, or null if it is not to be drawn as one.</summary>
    DrawOrder? OverlayOrder { get; }
}
