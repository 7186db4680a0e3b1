namespace Qarn.Framework.CircularScrollView;

/// <summary>The axis along which a list scrolls.</summary>
public enum e_Direction
{
    Horizontal,
    Vertical,
}
