namespace Qarn.Engine;

// Of these, a disabled component hears only of its object's visibility.

/// <summary>The camera on the object is about to choose what it sees.</summary>
public interface IOnPreCull
{
    void OnPreCull();
}

/// <summary>The camera on the object is about to draw.</summary>
public interface IOnPreRender
{
    void OnPreRender();
}

/// <summary>The camera on the object has drawn; its image effects are still to come.</summary>
public interface IOnPostRender
{
    void OnPostRender();
}

/// <summary>An image effect of the camera on the object. Several run in the order of their components.</summary>
public interface IOnRenderImage
{
    /// <param name="destination">To be filled by a blit; null is the screen. Left alone, it gets the source.</param>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}

/// <summary>A camera is about to draw the object's renderer.</summary>
public interface IOnWillRenderObject
{
    void OnWillRenderObject();
}

/// <summary>Once a frame, after the last camera and before the overlays.</summary>
public interface IOnRenderObject
{
    void OnRenderObject();
}

/// <summary>A camera sees the object's renderer, and none did in the frame before.</summary>
public interface IOnBecameVisible
{
    void OnBecameVisible();
}

/// <summary>No camera sees the object's renderer any more.</summary>
public interface IOnBecameInvisible
{
    void OnBecameInvisible();
}
