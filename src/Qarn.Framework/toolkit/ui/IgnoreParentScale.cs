namespace Qarn.Framework;

/// <summary>Undoes, once, the scale that fits the 1280 x 720 design into the screen.</summary>
public sealed class IgnoreParentScale : ScriptComponent, IStart
{
    void IStart.Start() => Transform.LocalScale *= Math.Max(1280f / Screen.Width, 720f / Screen.Height);
}
