namespace Qarn.Framework;

/// <summary>Fits its camera to a portrait screen, and stretches a background to the shape of the screen.</summary>
public sealed class CameraAutoFix : ScriptComponent, IStart
{
    private const float designWidth = 1280;
    private const float designHeight = 720;
    private const float designAspect = designWidth / designHeight;
    private const float designOrthographicSize = 9.6f;
    private const float DesignFieldOfView = 57;

    [Saved]
    private Transform? background = null;

    private Camera Camera => GetComponent<Camera>()
        ?? throw new InvalidOperationException($"The CameraAutoFix on \"{Name}\" needs a Camera on its object.");

    /// <summary>The fit. It scales the background from what it is now, so running it twice scales twice.</summary>
    public void Start() => FixScreen();

    /// <summary>Half the width and half the height that the camera sees at a distance.</summary>
    public CamereArea GetCameraAreaWithDistance(float distance)
    {
        var height = MathF.Tan(float.DegreesToRadians(Camera.FieldOfView / 2)) * distance;
        return new CamereArea(height, Camera.Aspect * height);
    }

    /// <summary>
    /// The x and y that show at the world depth <paramref name="aimZ"/> where the point shows at its own, for a camera
    /// on the z axis. The z that is answered is the point's own.
    /// </summary>
    public Vector3 ConvertWordPositionToCameraPosition(Vector3 wordPosition, float aimZ)
    {
        var eye = Transform.Position.Z;
        var (from, to) = (GetCameraAreaWithDistance(wordPosition.Z - eye), GetCameraAreaWithDistance(aimZ - eye));
        return wordPosition * new Vector3(to.width / from.width, to.height / from.height, 1);
    }

    private void FixScreen()
    {
        var aspect = (float)Screen.Width / Screen.Height;
        if (Camera.Orthographic)
            OrthographicFix(Screen.Orientation, aspect);
        else
            PerspectiveFix(Screen.Orientation, aspect);
    }

    // A portrait screen is always narrower than the design, so neither fit has a wider one to think of.
    private void OrthographicFix(ScreenOrientation designAutoRotation, float aspect)
    {
        if (designAutoRotation == ScreenOrientation.Portrait)
            Camera.OrthographicSize = designAspect * designOrthographicSize / aspect;
    }

    private void PerspectiveFix(ScreenOrientation designAutoRotation, float aspect)
    {
        if (designAutoRotation == ScreenOrientation.Portrait)
            Camera.FieldOfView = designAspect / aspect * DesignFieldOfView;

        if (!Exists(background))
            return;

        var scale = background.LocalScale;
        var width = scale.X * (aspect / designAspect) * (Camera.FieldOfView / DesignFieldOfView);
        background.LocalScale = new Vector3(width, width / aspect, scale.Z);
    }

    public record struct CamereArea(float height, float width)
    {
        public override readonly string ToString() => FormattableString.Invariant($"(height:{height};width:{width})");
    }
}
