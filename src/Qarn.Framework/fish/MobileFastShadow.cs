namespace Qarn.Framework;

/// <summary>
/// Has the camera on its object draw the outlines of all it sees into a texture, which a plane shows as shadows. The
/// shaders "Qarn/ShadowCaster" and "Qarn/ShadowPlane" are made for the two ends.
/// </summary>
public sealed class MobileFastShadow : ScriptComponent, IAwake, IOnDestroy
{
    public GameObject? plane;
    public Shader? replaceShader;

    private RenderTexture? shadowRT;

    void IAwake.Awake()
    {
        var camera = GetComponent<Camera>() ?? throw Missing("a Camera on its object");
        camera.ReplacementShader = replaceShader;
        camera.TargetTexture = shadowRT = new RenderTexture(1280, 720, TextureFormat.Integer) { Name = "ShadowRT" };

        var renderer = (Exists(plane) ? plane.GetComponent<Renderer>() : null)
            ?? throw Missing("a plane with a renderer");
        renderer.Material.SetTexture("_Shadow", shadowRT);
    }

    void IOnDestroy.OnDestroy() => DestroyImmediate(shadowRT);

    private InvalidOperationException Missing(string what) => new($"The MobileFastShadow on \"{Name}\" needs {what}.");
}
