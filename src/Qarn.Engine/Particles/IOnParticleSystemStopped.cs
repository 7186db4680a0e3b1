namespace Qarn.Engine;

/// <summary>The object's particle system emits no more, and its last particle has died.</summary>
public interface IOnParticleSystemStopped
{
    void OnParticleSystemStopped();
}
