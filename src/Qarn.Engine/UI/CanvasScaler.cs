namespace Qarn.Engine;

/// <summary>Scales a root canvas so that a layout made for one screen size fits the screen that there is.</summary>
[RequiresComponent(typeof(Canvas))]
public sealed class CanvasScaler : Component
{
    /// <summary>The screen size at which a unit of the canvas is a pixel.</summary>
    [Saved]
    public Vector2 ReferenceResolution
    {
        get;
        set => Change(ref field, Finite.Check(value) is { X: >= 1, Y: >= 1 }
            ? value
            : throw new ArgumentException("The reference resolution must be at least 1 x 1."));
    } = new(1280, 720);

    [Saved]
    public ScreenMatch ScreenMatch { get; set => Change(ref field, Enums.Check(value)); } = ScreenMatch.Expand;

    /// <summary>For <see cref="ScreenMatch.WidthOrHeight"/>: from 0, the width, to 1, the height.</summary>
    [Saved]
    public float MatchWidthOrHeight { get; set => Change(ref field, Math.Clamp(Finite.Check(value), 0, 1)); }

    internal float ScaleFor(Vector2 pixels)
    {
        var ratio = pixels / ReferenceResolution;
        return ScreenMatch switch
        {
            ScreenMatch.Expand => Math.Min(ratio.X, ratio.Y),
            ScreenMatch.Shrink => Math.Max(ratio.X, ratio.Y),
            _ => MathF.Pow(ratio.X, 1 - MatchWidthOrHeight) * MathF.Pow(ratio.Y, MatchWidthOrHeight),
        };
    }

    private protected override void Activated() => GetComponent<Canvas>()?.Fit();

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        GetComponent<Canvas>()?.Fit();
    }
}
