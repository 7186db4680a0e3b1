namespace Qarn.Framework;

/// <summary>A named reference to a scene object, for scripts' own use.</summary>
[Saved]
public sealed class Injection
{
    public string? name;
    public GameObject? value;
}
