namespace Qarn.Framework;

/// <summary>
/// Before its first frame, shows the shadow layer and starts the mesh's running colour at its own colour.
/// </summary>
public sealed class ShadowContral : ScriptComponent, IStart
{
    public GameObject? layer_shadow;

    void IStart.Start()
    {
        if (Exists(layer_shadow))
            layer_shadow.SetActive(true);
        if (GetComponent<MeshRenderer>()?.Material is { } material)
            material.SetColor("_RunColor", material.GetColor("_Color"));
    }
}
