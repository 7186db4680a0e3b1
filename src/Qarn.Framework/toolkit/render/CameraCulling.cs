namespace Qarn.Framework;

/// <summary>
/// Switches its camera off whenever a camera is about to cull, and back afterwards. Scripts find the camera enabled
/// and can project through it, but it draws nothing.
/// </summary>
public sealed class CameraCulling : ScriptComponent, IOnEnable, IOnDisable
{
    private Camera? TargetCamera;
    private bool IsCameraSrcEnable = true;
    private bool HasRegistCameraCallback;

    void IOnEnable.OnEnable() => RegistCameraCallback();

    void IOnDisable.OnDisable() => UnRegistCameraCallback();

    private void RegistCameraCallback()
    {
        if (HasRegistCameraCallback)
            UnRegistCameraCallback();

        TargetCamera = GetComponent<Camera>();
        if (TargetCamera is null)
            return;

        HasRegistCameraCallback = true;
        Camera.PreCull += OnPreCullRendering;
        Camera.PostRender += OnEndContextRendering;
        IsCameraSrcEnable = TargetCamera.Enabled;
    }

    private void UnRegistCameraCallback()
    {
        Camera.PreCull -= OnPreCullRendering;
        Camera.PostRender -= OnEndContextRendering;
        HasRegistCameraCallback = false;
        if (Exists(TargetCamera))
            TargetCamera.Enabled = IsCameraSrcEnable;
    }

    // An earlier listener to the same notification may have switched this component off, or destroyed it.
    private void OnPreCullRendering(Camera camera)
    {
        if (!IsActiveAndEnabled)
            return;

        if (Exists(TargetCamera))
            TargetCamera.Enabled = false;
        else
            Enabled = false;
    }

    private void OnEndContextRendering(Camera camera)
    {
        if (IsActiveAndEnabled && Exists(TargetCamera))
            TargetCamera.Enabled = IsCameraSrcEnable;
    }
}
