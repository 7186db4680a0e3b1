using System.Runtime.InteropServices;

namespace Qarn.Framework;

/// <summary>
/// Keeps several renderers on one material. They are hidden until an animation of the group shows them.
/// </summary>
public sealed class FXCurveAnimation_GroupProperty : ScriptComponent, IAwake, IUpdate
{
    public List<Renderer?>? ShareObj;
    public Material? MainMaterial;

    void IAwake.Awake() => Show(false);

    void IUpdate.Update()
    {
        if (!Exists(MainMaterial))
            return;

        foreach (var renderer in CollectionsMarshal.AsSpan(ShareObj))
        {
            if (Exists(renderer))
                renderer.SharedMaterial = MainMaterial;
        }
    }

    internal void Show(bool shown)
    {
        foreach (var renderer in CollectionsMarshal.AsSpan(ShareObj))
            renderer.Show(shown);
    }
}
