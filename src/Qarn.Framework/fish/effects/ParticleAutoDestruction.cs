namespace Qarn.Framework;

/// <summary>Destroys its object once all particle systems on and below it have stopped.</summary>
public sealed class ParticleAutoDestruction : ScriptComponent, IStart, IUpdate
{
    private List<ParticleSystem> particleSystems = [];

    void IStart.Start() => particleSystems = GameObject.GetComponentsInChildren<ParticleSystem>();

    void IUpdate.Update()
    {
        if (particleSystems.TrueForAll(static system => system.IsStopped))
            Destroy(GameObject);
    }
}
