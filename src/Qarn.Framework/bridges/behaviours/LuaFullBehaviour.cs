/*
 * Extends the throttled behaviour with a key for every LuaKey value and a method for each further
 * message. Nearly all methods are one call of Forward, which looks up the function for the key and
 * passes the component, then the message's argument if it has one. Rendering an image needs two
 * arguments and so asks Receiver itself. The pointer methods at the end do nothing.
 */
using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>A <see cref="LuaBehaviour"/> that also forwards the messages of physics, animation and rendering.</summary>
public sealed class LuaFullBehaviour() : LuaBehaviour(Keys),
    IOnCollisionEnter, IOnCollisionStay, IOnCollisionExit, IOnTriggerEnter, IOnTriggerStay, IOnTriggerExit,
    IOnCollisionEnter2D, IOnCollisionStay2D, IOnCollisionExit2D, IOnTriggerEnter2D, IOnTriggerStay2D, IOnTriggerExit2D,
    IOnAnimatorIK, IOnAnimatorMove, IOnParticleSystemStopped,
    IOnPreCull, IOnPreRender, IOnPostRender, IOnRenderImage, IOnRenderObject, IOnWillRenderObject
{
    /// <summary>
    /// Takes in the values after OnAnimEvent, where BasicKeys stops.
    /// </summary>
    private static readonly ImmutableArray<LuaKey> Keys = [.. Enum.GetValues<LuaKey>()];

    /// <summary>
    /// Lets Update and LateUpdate run for a function that was set by SetLuaCallback while no table
    /// is attached. FixedUpdate and the forwarded messages still need the table. The constructor of
    /// LuaBehaviour reads this through CallbacksChanged, before any constructor body of this class
    /// could run, so the answer must not depend on state set there.
    /// </summary>
    private protected override bool UpdatesWithoutTable => true;

    public void OnCollisionEnter(Collision collision) => Forward(LuaKey.OnCollisionEnter, collision);

    public void OnCollisionEnter2D(Collision2D collision) => Forward(LuaKey.OnCollisionEnter2D, collision);

    public void OnCollisionStay(Collision collision) => Forward(LuaKey.OnCollisionStay, collision);

    public void OnCollisionStay2D(Collision2D collision) => Forward(LuaKey.OnCollisionStay2D, collision);

    public void OnCollisionExit(Collision collision) => Forward(LuaKey.OnCollisionExit, collision);

    public void OnCollisionExit2D(Collision2D collision) => Forward(LuaKey.OnCollisionExit2D, collision);

    /// <summary>
    /// Trigger functions receive the other collider itself, where the collision ones receive a
    /// collision object.
    /// </summary>
    public void OnTriggerEnter(Collider other) => Forward(LuaKey.OnTriggerEnter, other);

    public void OnTriggerEnter2D(Collider2D other) => Forward(LuaKey.OnTriggerEnter2D, other);

    public void OnTriggerStay(Collider other) => Forward(LuaKey.OnTriggerStay, other);

    public void OnTriggerStay2D(Collider2D other) => Forward(LuaKey.OnTriggerStay2D, other);

    public void OnTriggerExit(Collider other) => Forward(LuaKey.OnTriggerExit, other);

    public void OnTriggerExit2D(Collider2D other) => Forward(LuaKey.OnTriggerExit2D, other);

    /// <summary>
    /// Lua gets the component alone, with no layer index.
    /// </summary>
    public void OnAnimatorIK() => Forward(LuaKey.OnAnimatorIK);

    public void OnAnimatorMove() => Forward(LuaKey.OnAnimatorMove);

    public void OnParticleSystemStopped() => Forward(LuaKey.OnParticleSystemStopped);

    public void OnPreCull() => Forward(LuaKey.OnPreCull);

    public void OnPreRender() => Forward(LuaKey.OnPreRender);

    public void OnPostRender() => Forward(LuaKey.OnPostRender);

    public void OnRenderObject() => Forward(LuaKey.OnRenderObject);

    public void OnWillRenderObject() => Forward(LuaKey.OnWillRenderObject);

    /// <summary>
    /// Forward carries one argument at the most, so the receiver is called directly with both
    /// textures. The destination can be null and is handed on as it is. Without a receiver neither
    /// texture is touched.
    /// </summary>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination) =>
        Receiver(LuaKey.OnRenderImage)?.Call(this, source, destination);

    // Nothing in the engine causes these, but they can be sent by name.

    public void OnJointBreak(float breakForce) => Forward(LuaKey.OnJointBreak, breakForce);

    /// <summary>
    /// The joint may be null, and the function is called all the same.
    /// </summary>
    public void OnJointBreak2D(Component? joint) => Forward(LuaKey.OnJointBreak2D, joint);

    /// <summary>
    /// Hands over the other GameObject, not a collision or a collider.
    /// </summary>
    public void OnParticleCollision(GameObject other) => Forward(LuaKey.OnParticleCollision, other);

    public void OnParticleTrigger() => Forward(LuaKey.OnParticleTrigger);

    public void OnParticleUpdateJobScheduled() => Forward(LuaKey.OnParticleUpdateJobScheduled);

    public void OnDrawGizmos() => Forward(LuaKey.OnDrawGizmos);

    public void OnDrawGizmosSelected() => Forward(LuaKey.OnDrawGizmosSelected);

    /// <summary>
    /// Only tells the Lua function; no field of the component is put back by this method.
    /// </summary>
    public void Reset() => Forward(LuaKey.Reset);

    /// <summary>
    /// This and the other network messages below pass no details, only the component.
    /// </summary>
    public void OnDisconnectedFromServer() => Forward(LuaKey.OnDisconnectedFromServer);

    public void OnFailedToConnect() => Forward(LuaKey.OnFailedToConnect);

    public void OnFailedToConnectToMasterServer() => Forward(LuaKey.OnFailedToConnectToMasterServer);

    public void OnMasterServerEvent() => Forward(LuaKey.OnMasterServerEvent);

    public void OnNetworkInstantiate() => Forward(LuaKey.OnNetworkInstantiate);

    public void OnPlayerConnected() => Forward(LuaKey.OnPlayerConnected);

    public void OnPlayerDisconnected() => Forward(LuaKey.OnPlayerDisconnected);

    public void OnSerializeNetworkView() => Forward(LuaKey.OnSerializeNetworkView);

    public void OnServerInitialized() => Forward(LuaKey.OnServerInitialized);

    // The pointer's messages over a collider are accepted, and have no key to be forwarded to.

    public void OnMouseDown()
    {
    }

    public void OnMouseDrag()
    {
    }

    public void OnMouseEnter()
    {
    }

    public void OnMouseExit()
    {
    }

    public void OnMouseOver()
    {
    }

    public void OnMouseUp()
    {
    }

    public void OnMouseUpAsButton()
    {
    }
}
