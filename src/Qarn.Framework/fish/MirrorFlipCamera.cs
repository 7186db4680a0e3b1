namespace Qarn.Framework;

/// <summary>Mirrors the picture of the camera on its object, for a player on the far side of the pond.</summary>
public sealed class MirrorFlipCamera : ScriptComponent, IAwake, IOnPreCull, IOnPreRender, IOnPostRender
{
    public bool flipHorizontal;
    public bool flipVertical;

    private Camera? camera;

    void IAwake.Awake() => camera = GetComponent<Camera>();

    void IOnPreCull.OnPreCull()
    {
        // Only a camera on this object makes this call, but it may have been added after the component woke.
        if (!Exists(camera) && (camera = GetComponent<Camera>()) is null)
            return;

        camera.ResetProjectionMatrix();
        var mirror = Matrix4x4.CreateScale(flipHorizontal ? -1 : 1, flipVertical ? -1 : 1, 1);
        camera.ProjectionMatrix = mirror * camera.ProjectionMatrix;
    }

    // Two flips are a half turn, which leaves the triangles facing as they did.
    void IOnPreRender.OnPreRender() => Graphics.InvertCulling = flipHorizontal != flipVertical;

    void IOnPostRender.OnPostRender() => Graphics.InvertCulling = false;
}
