using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>What a button multiplies its graphic's colour by, in each of its states.</summary>
[Saved]
[SuppressMessage("Design", "CA1051", Justification = "Saved, and scripts use, its public fields.")]
public sealed class ButtonColors
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.93f, 0.93f, 0.93f);
    public Color Pressed = new(0.78f, 0.78f, 0.78f);
    public Color Selected = Color.White;
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
}
