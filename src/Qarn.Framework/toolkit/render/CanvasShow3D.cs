namespace Qarn.Framework;

/// <summary>Shows what the camera on its object sees in a raw image of the UI.</summary>
public sealed class CanvasShow3D : ScriptComponent, IStart, IOnDestroy
{
    /// <summary>The object with the raw image.</summary>
    public GameObject? plane;

    /// <summary>Whether the plane is sized, once, to fill a perspective camera's view at its distance.</summary>
    public bool adapter = true;

    private RenderTexture? shadowRT;

    void IStart.Start()
    {
        var camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"CanvasShow3D needs a Camera on \"{Name}\".");
        if (!Exists(plane) || plane.GetComponent<RawImage>() is not { } image)
            throw new InvalidOperationException($"CanvasShow3D on \"{Name}\" needs a plane with a RawImage.");

        shadowRT = RenderTexture.GetTemporary(1280, 720);
        shadowRT.Name = "ColorRT";
        camera.TargetTexture = shadowRT;
        image.Material.SetTexture("_MainTex", shadowRT);
        if (camera.Orthographic || !adapter)
            return;

        var distance = Vector3.Distance(Transform.Position, plane.Transform.Position);
        var height = 2 * distance * MathF.Tan(float.DegreesToRadians(camera.FieldOfView / 2));
        plane.SetContentSize(height * camera.Aspect, height);
    }

    void IOnDestroy.OnDestroy() => RenderTexture.ReleaseTemporary(shadowRT);
}
