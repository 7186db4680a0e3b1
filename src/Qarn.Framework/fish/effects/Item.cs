namespace Qarn.Framework;

/// <summary>An object that an <see cref="ObjectTimeDelay"/> switches on.</summary>
[Saved]
public sealed class Item
{
    public GameObject? obj;

    /// <summary>The delay in seconds. An object without one is switched off, and stays so.</summary>
    public float time;

    /// <summary>Seconds still to wait.</summary>
    public float curTime;
}
