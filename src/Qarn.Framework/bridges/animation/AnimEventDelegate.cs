/*
 * The shape of callbacks that AnimationEventListener keeps and invokes.
 */
namespace Qarn.Framework;

public delegate void AnimEventDelegate(AnimationEvent animationEvent);
