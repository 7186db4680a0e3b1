namespace Qarn.Engine;

/// <summary>A distant light that shines along its object's forward axis. Only the first enabled one counts.</summary>
public sealed class Light : Component
{
    [Saved]
    public Color Color { get; set; } = Color.White;

    [Saved]
    public float Intensity { get; set; } = 1;

    /// <summary>The light that reaches every surface, whichever way it faces.</summary>
    [Saved]
    public Color Ambient { get; set; } = new(0.25f, 0.25f, 0.25f);

    /// <summary>What shaders get to know of a view. Without a light, everything shows in its own colours.</summary>
    internal static ViewConstants Illuminate(CameraView view)
    {
        var unlit = new ViewConstants(
            view.WorldToClip, new(view.Position, 1), AmbientColor: Color.White, Time: Time.Now);
        foreach (var light in Scene.Live<Light>())
        {
            return unlit with
            {
                LightDirection = new Vector4(-light.Transform.Forward, 0),
                LightColor = light.Color * light.Intensity,
                AmbientColor = light.Ambient,
            };
        }

        return unlit;
    }
}
