namespace Qarn.Engine;

/// <summary>
/// A collider that a body moves in the current step, with what pairing asks of the two. Held side by side, so that
/// the candidates that the grid finds are told apart without a visit to scattered colliders and bodies.
/// </summary>
/// <param name="Reach">What the collider passes through in the step, with the skin around it.</param>
/// <param name="IsSolid">Neither a trigger nor moved by a kinematic body: a collider that contacts can stop.</param>
internal readonly record struct Mover(
    ColliderBase Collider, RigidBodyBase Body, Aabb Reach, bool IsTrigger, bool IsSolid);
