namespace Qarn.Framework;

/// <summary>Whenever it is enabled, switches some objects off, and each on again after its own delay.</summary>
public sealed class ObjectTimeDelay : ScriptComponent, IOnEnable, IUpdate
{
    [Saved]
    private Item?[]? items = [];

    void IOnEnable.OnEnable()
    {
        foreach (var item in items.AsSpan())
        {
            if (!Exists(item?.obj))
                continue;

            item.curTime = item.time;
            item.obj.SetActive(false);
        }
    }

    void IUpdate.Update()
    {
        foreach (var item in items.AsSpan())
        {
            if (!Exists(item?.obj) || item.curTime <= 0)
                continue;

            item.curTime -= Time.Delta;
            if (item.curTime <= 0)
                item.obj.SetActive(true);
        }
    }
}
